namespace Moorhen.Tools.Building;

/// <summary>The RGBA pixels of one atlas page, transparent where nothing is drawn.</summary>
public sealed class AtlasPage(int width, int height)
{
    private readonly byte[] _pixels = new byte[width * height * 4];

    public int Width => width;
    public int Height => height;

    /// <summary>Copies a picture to (x, y) and repeats its edge pixels into the padding round it.</summary>
    public void Draw(ReadOnlySpan<byte> rgba, int pictureWidth, int pictureHeight, int x, int y, int padding)
    {
        for (var py = -padding; py < pictureHeight + padding; py++)
        {
            var sourceRow = Math.Clamp(py, 0, pictureHeight - 1) * pictureWidth;
            for (var px = -padding; px < pictureWidth + padding; px++)
            {
                var source = (sourceRow + Math.Clamp(px, 0, pictureWidth - 1)) * 4;
                rgba.Slice(source, 4).CopyTo(_pixels.AsSpan(((y + py) * width + x + px) * 4, 4));
            }
        }
    }

    public byte[] ToPng() => PngEncoder.Rgba(width, height, _pixels);
}
