using StbImageSharp;

namespace Moorhen.Engine;

/// <summary>
/// Decodes PNG and JPEG pictures within fixed bounds, whichever road they came by (a download, a
/// bundle, a UI package). The size in the header is checked before anything is decoded, so a
/// hostile file cannot make the decoder allocate what it claims.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 4096;

    /// <summary>Well above what a <see cref="MaxSide"/> × <see cref="MaxSide"/> picture takes compressed; a body past it is not read on.</summary>
    public const int MaxEncodedBytes = 128 << 20;

    /// <summary>Pictures of up to this many pixels decode within a frame; larger ones belong on a worker.</summary>
    public const int QuickPixels = 256 * 256;

    /// <summary>The size the picture's header gives, checked against the bounds; nothing is decoded.</summary>
    /// <exception cref="InvalidDataException">Not a PNG or JPEG, or larger than the bounds.</exception>
    public static (int Width, int Height) Measure(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var (_, width, height) = Checked(encoded);
        return (width, height);
    }

    /// <summary>The picture in PNG or JPEG bytes.</summary>
    /// <exception cref="InvalidDataException">Not a PNG or JPEG, larger than the bounds, or corrupt: the message says which.</exception>
    public static Picture Decode(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var (format, _, _) = Checked(encoded);
        var kind = format == PakImageFormat.Png ? "PNG" : "JPEG";
        if (format == PakImageFormat.Png) PngData.CheckClaims(encoded);

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) // the decoder reports bad data with plain exceptions, some with a message of NUL characters
        {
            var reason = new string(e.Message.Where(c => !char.IsControl(c)).ToArray()).Trim();
            throw new InvalidDataException($"{kind} image cannot be decoded: {(reason.Length > 0 ? reason : "its data is cut short or corrupt")}", e);
        }
        return new Picture(image.Width, image.Height, image.Data);
    }

    private static (PakImageFormat Format, int Width, int Height) Checked(byte[] encoded)
    {
        if (encoded.Length > MaxEncodedBytes) throw new InvalidDataException($"image of {encoded.Length} bytes is larger than {MaxEncodedBytes >> 20} MiB");
        var format = PakImage.Detect(encoded) ?? throw new InvalidDataException("not a PNG or JPEG image");
        var kind = format == PakImageFormat.Png ? "PNG" : "JPEG";
        var (width, height) = format == PakImageFormat.Png ? PngData.Size(encoded) : JpegData.Size(encoded);
        if (width == 0 || height == 0) throw new InvalidDataException($"{kind} image has no pixels ({width} × {height})");
        if (width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"{kind} image is {width} × {height} pixels, larger than {MaxSide} × {MaxSide}");
        return (format, (int)width, (int)height);
    }
}
