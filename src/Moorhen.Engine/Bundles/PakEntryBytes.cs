namespace Moorhen.Engine;

/// <summary>One entry handed to <see cref="PakWriter"/>: its name, kind and bytes.</summary>
public sealed record PakEntryBytes(string Name, PakEntryKind Kind, ReadOnlyMemory<byte> Bytes);
