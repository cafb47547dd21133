namespace Moorhen.Tools.Building;

/// <summary>
/// Places pictures on atlas pages of at most <see cref="MaxPage"/> pixels a side, in shelves, the
/// tallest first. Each picture keeps <see cref="Padding"/> pixels round it, which the page fills with
/// its edge pixels, so a filtered draw of the region never takes colour from a neighbour. The same
/// sizes always give the same places.
/// </summary>
public static class AtlasPacker
{
    public const int MaxPage = 2048;
    public const int Padding = 2;

    /// <summary>The largest picture a page can hold, either side.</summary>
    public const int MaxPicture = MaxPage - 2 * Padding;

    /// <summary>Where one picture lies: its page and its top-left pixel there.</summary>
    public readonly record struct Place(int Page, int X, int Y);

    /// <summary>The places of the pictures, in the order given, and each page's size; no picture may be larger than <see cref="MaxPicture"/>.</summary>
    public static (Place[] Places, (int Width, int Height)[] Pages) Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i);
        var places = new Place[sizes.Count];
        var pages = new List<(int Width, int Height)>();
        int x = 0, shelfY = 0, shelfHeight = 0;
        foreach (var i in order)
        {
            var (width, height) = (sizes[i].Width + 2 * Padding, sizes[i].Height + 2 * Padding);
            if (width > MaxPage || height > MaxPage) throw new ArgumentException($"a picture of {sizes[i].Width} × {sizes[i].Height} does not fit a page");
            if (pages.Count > 0 && x + width > MaxPage)
            {
                (x, shelfY, shelfHeight) = (0, shelfY + shelfHeight, 0);
            }
            if (pages.Count == 0 || shelfY + height > MaxPage)
            {
                pages.Add((0, 0));
                (x, shelfY, shelfHeight) = (0, 0, 0);
            }
            places[i] = new Place(pages.Count - 1, x + Padding, shelfY + Padding);
            x += width;
            shelfHeight = Math.Max(shelfHeight, height);
            pages[^1] = (Math.Max(pages[^1].Width, x), Math.Max(pages[^1].Height, shelfY + shelfHeight));
        }
        return (places, pages.ToArray());
    }
}
