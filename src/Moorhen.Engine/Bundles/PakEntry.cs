namespace Moorhen.Engine;

/// <summary>One record of a bundle's entry table; its bytes lie at <see cref="Offset"/> in the file.</summary>
public sealed record PakEntry(string Name, PakEntryKind Kind, long Offset, long Length, ReadOnlyMemory<byte> Digest);
