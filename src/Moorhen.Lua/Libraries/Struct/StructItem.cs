namespace Moorhen.Lua;

/// <summary>
/// One option of a struct format: what it packs, its size in bytes (for a sized string, the size of
/// its length), the zero bytes that align it, and its byte order.
/// </summary>
internal readonly record struct StructItem(StructKind Kind, int Size, int Padding, bool BigEndian);
