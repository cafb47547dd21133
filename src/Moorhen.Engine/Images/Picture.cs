namespace Moorhen.Engine;

/// <summary>A decoded picture: 8-bit RGBA pixels row by row from the top, alpha not premultiplied.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.LongLength != 4L * width * height)
            throw new ArgumentException($"{width} × {height} RGBA pixels take {4L * width * height} bytes, not {rgba.LongLength}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}
