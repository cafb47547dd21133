namespace Moorhen.Engine;

/// <summary>
/// The one definition of the bundle file (docs/bundle-format.md), shared by the reader in the
/// player and the writer in the `moorhen` command. Every number is little-endian.
/// </summary>
public static class PakFormat
{
    /// <summary>The version this engine reads and writes; a reader refuses every other one.</summary>
    public const uint Version = 1;

    /// <summary>SHA-256, over the entry table and over each entry's bytes.</summary>
    public const int DigestSize = 32;

    /// <summary>Magic, version, entry count, table length, table digest.</summary>
    public const int HeaderSize = 8 + 4 + 4 + 4 + DigestSize;

    /// <summary>One table record without its name: name length, kind, offset, length, digest.</summary>
    public const int RecordSizeWithoutName = 2 + 1 + 8 + 8 + DigestSize;

    public const int MaxEntries = 1_000_000;

    public const int MaxNameBytes = 1024;

    /// <summary>A bundle is read into one array, so it cannot be larger than one.</summary>
    public const long MaxFileBytes = 0x7FFF_FFC7;

    /// <summary>"\x89MHPAK\r\n": the high byte and the line end catch transfers that alter text.</summary>
    public static ReadOnlySpan<byte> Magic => [0x89, (byte)'M', (byte)'H', (byte)'P', (byte)'A', (byte)'K', 0x0D, 0x0A];

    /// <summary>Why <paramref name="name"/> cannot name an entry, or null when it can.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0) return "an entry name must not be empty";
        foreach (var c in name)
        {
            if (char.IsControl(c)) return "an entry name must not hold control characters";
        }
        int bytes;
        try { bytes = Utf8Text.Strict.GetByteCount(name); }
        catch (ArgumentException) { return "an entry name must be valid Unicode"; }
        return bytes > MaxNameBytes ? $"an entry name must not be longer than {MaxNameBytes} bytes of UTF-8" : null;
    }

    internal static bool IsKnown(PakEntryKind kind) => kind is >= PakEntryKind.Text and <= PakEntryKind.Manifest;
}
