/*
 * Decodes a whole PNG file in the constructor and answers pixel reads from memory, so the file is
 * closed again before the first read.
 */
using StbImageSharp;

namespace Moorhen.Player.Tests;

/// <summary>A decoded PNG with pixel reads, for checking screenshots.</summary>
public sealed class PngPicture
{
    private readonly ImageResult _image;

    public PngPicture(string file)
    {
        using var stream = File.OpenRead(file);
        // Asking for three components fixes the layout that At relies on, even for a file with
        // alpha.
        _image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        // Rows follow each other from the top, three bytes a pixel: in a picture 450 wide, (2, 1)
        // starts at (450 + 2) * 3 = 1356.
        var i = (y * _image.Width + x) * 3;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>The pixels of a rectangle that pass a test.</summary>
    public int Count(int x, int y, int width, int height, Func<(int R, int G, int B), bool> test)
    {
        var count = 0;
        // The right and bottom edges are exclusive, and the rectangle must lie inside the picture
        // because nothing is clipped.
        for (var py = y; py < y + height; py++)
            for (var px = x; px < x + width; px++)
                if (test(At(px, py))) count++;
        return count;
    }
}
