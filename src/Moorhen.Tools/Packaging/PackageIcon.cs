/*
 * Supplies the bytes of the package's icon. For returns the game's own icon.png unchanged once it
 * has passed two checks, or notes its absence and falls back to Default. Default computes a badge
 * pixel by pixel and encodes it with PngEncoder, so no image file has to be carried.
 */
using Moorhen.Engine;
using Moorhen.Tools.Building;
using Moorhen.Tools.Cli;
using StbImageSharp;

namespace Moorhen.Tools.Packaging;

/// <summary>The package's icon: the game folder's icon.png, checked to be a picture, or a drawn default.</summary>
public static class PackageIcon
{
    public const string FileName = "icon.png";

    private const int DefaultSize = 256;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G'];

    public static byte[] For(string gameFolder, Action<string> note)
    {
        var file = Path.Combine(gameFolder, FileName);
        if (!File.Exists(file))
        {
            note($"note: {DisplayText.Quote(gameFolder)} has no {FileName}: the package gets the default icon");
            return Default();
        }
        var bytes = File.ReadAllBytes(file);
        try
        {
            // Reads only the picture's header. An unknown format gives null, and the exception
            // thrown for it is caught just below, so both kinds of failure end in the same
            // ToolException.
            var info = ImageInfo.FromStream(new MemoryStream(bytes));
            if (info is null) throw new InvalidDataException("not a picture");
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new ToolException($"{DisplayText.Quote(file)} is not a PNG picture ({e.Message})");
        }
        // ImageInfo also accepts other formats, such as JPEG, so a JPEG renamed to icon.png is
        // stopped here.
        if (!bytes.AsSpan().StartsWith(PngSignature))
            throw new ToolException($"{DisplayText.Quote(file)} is not a PNG picture (a desktop entry's icon must be one)");
        return bytes;
    }

    /// <summary>A round green badge with a white ring: the same bytes every time.</summary>
    public static byte[] Default()
    {
        var pixels = new byte[DefaultSize * DefaultSize * 4];
        const float centre = (DefaultSize - 1) / 2f;
        for (var i = 0; i < DefaultSize * DefaultSize; i++)
        {
            var (x, y) = (i % DefaultSize, i / DefaultSize);
            // Distance from the centre in units of the radius, 127.5: a corner pixel gets about
            // 1.41 and stays transparent, above 0.9 lies the ring, and the green brightens
            // outwards.
            var distance = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
            (byte r, byte g, byte b, byte a) colour = distance switch
            {
                > 1f => (0, 0, 0, 0),
                > 0.9f => (255, 255, 255, 255),
                _ => ((byte)(40 + 40 * distance), (byte)(120 + 60 * distance), 70, 255),
            };
            (pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2], pixels[i * 4 + 3]) = colour;
        }
        return PngEncoder.Rgba(DefaultSize, DefaultSize, pixels);
    }
}
