namespace Moorhen.Engine;

/// <summary>An encoded picture; the host decodes it when it first draws it.</summary>
public sealed class PakImage(string name, ReadOnlyMemory<byte> bytes, PakImageFormat format) : PakAsset(name, bytes)
{
    public PakImageFormat Format { get; } = format;

    /// <summary>The format that the bytes' signature shows, or none for neither PNG nor JPEG.</summary>
    public static PakImageFormat? Detect(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])) return PakImageFormat.Png;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])) return PakImageFormat.Jpeg;
        return null;
    }
}
