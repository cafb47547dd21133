/*
 * Checks how TextPainter turns a UiText and a box into lines. Most cases go through Lay, which
 * puts the box at the origin and asks one painter shared by the tests, so fonts load once and a
 * layout can be compared by reference with the one given before. The shrinking and oversize cases
 * also call LayoutOf directly, the latter on a painter of its own under a log capture. Expected
 * lines depend on the measures of the default fonts, so another default font can change them.
 */
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>Texts laid out with the player's own fonts, without a window: what lines a box holds, at what size, and when they are made.</summary>
[Collection(EngineCollection.Name)]
public sealed class TextLayoutTests
{
    private static readonly Lazy<TextPainter> Painter = new(() => new TextPainter(FontLoader.Load(FontLoader.DefaultFonts)));

    private static TextLayout Lay(UiText text, float width, float height, float scale = 1) =>
        Painter.Value.LayoutOf(text, new PixelRect(0, 0, width, height), scale)!;

    [Fact]
    public void A_long_wrapped_text_is_laid_out_once_until_it_or_its_box_changes()
    {
        // Eight characters 12,500 times make 100,000, far more than the box can show, so the line
        // count below tells whether layout stops at the bottom of the box.
        var text = new UiText { Text = string.Concat(Enumerable.Repeat("moorhen ", 12_500)), Wrap = true, FontSize = 20 };

        var first = Lay(text, 300, 200);
        Assert.Same(first, Lay(text, 300, 200));
        Assert.True(first.Lines.Length is > 1 and < 12, $"{first.Lines.Length} lines shown in a box of 200 pixels");
        // Ten pixels more width can move the line breaks, so the earlier layout must not be given
        // again.
        Assert.NotSame(first, Lay(text, 310, 200));
        text.Color = new Rgba(1, 2, 3);
        var moved = Lay(text, 310, 200);
        Assert.Same(moved, Lay(text, 310, 200));
        // The box is unchanged here, so only the new text can call for a new layout.
        text.Text += "!";
        Assert.NotSame(moved, Lay(text, 310, 200));
    }

    /// <summary>
    /// Each row holds the text, the box's width and height, and the exact lines expected from top
    /// to bottom.
    /// </summary>
    public static TheoryData<UiText, float, float, string[]> Boxes => new()
    {
        // A single line ends in an ellipsis, unless it is asked not to (and is then cut at the edge).
        { new UiText { Text = "Game server not reachable at all today" }, 200, 40, ["Game server not…"] },
        { new UiText { Text = "Game server not reachable at all today", Ellipsis = false }, 200, 40, ["Game server not reachable at all today"] },
        { new UiText { Text = "fits" }, 200, 40, ["fits"] },
        // Wrapped lines below the box are left out; the last one shown ends in an ellipsis when asked.
        { new UiText { Text = "one two three four five six", Wrap = true }, 120, 60, ["one two", "three four"] },
        { new UiText { Text = "one two three four five six", Wrap = true, Ellipsis = true }, 120, 60, ["one two", "three fou…"] },
        // Broken text (lone surrogates, which the font library refuses) shows the replacement character.
        { new UiText { Text = "one\uD800 two \uDC00three 😀", Wrap = true }, 90, 0, ["one\uFFFD", "two", "\uFFFDthree", "😀"] },
        // A box of no height holds every line.
        { new UiText { Text = "one two three four five six", Wrap = true }, 120, 0, ["one two", "three four", "five six"] },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_holds_what_fits_and_ends_a_cut_line_in_an_ellipsis(UiText text, float width, float height, string[] lines)
    {
        var layout = Lay(text, width, height);

        Assert.Equal(lines, layout.Lines.Select(l => l.Text));
        // The width is checked only with an ellipsis, because a line without one may run past the
        // box and be cut when drawn.
        if (text.Ellipsis) Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"\"{l.Text}\" is {l.Width} wide"));
    }

    [Fact]
    public void A_shrinking_text_takes_the_largest_size_that_fits_and_no_less_than_its_smallest()
    {
        var fits = Lay(new UiText { Text = "Game server not reachable", FontSize = 40, ShrinkTo = 10 }, 200, 60);
        // An upper bound of 39 proves that the size went down from 40.
        Assert.InRange(fits.Font.FontSize, 10, 39);
        Assert.Equal(["Game server not reachable"], fits.Lines.Select(l => l.Text));
        Assert.True(fits.Lines[0].Width <= 200);
        // The same text one size up, in a box too wide to cut it, must measure over 200; otherwise
        // the shrinking stopped too early.
        var larger = Painter.Value.LayoutOf(new UiText { Text = "Game server not reachable", FontSize = fits.Font.FontSize + 1 }, new PixelRect(0, 0, 10_000, 60), 1)!;
        Assert.True(larger.Lines[0].Width > 200, "one size larger fits too");

        // At 30 the text is still too wide, so the size stays at the floor and the line is cut
        // instead.
        var floor = Lay(new UiText { Text = "Game server not reachable", FontSize = 40, ShrinkTo = 30 }, 200, 60);
        Assert.Equal(30, floor.Font.FontSize);
        Assert.EndsWith("…", floor.Lines[0].Text);
    }

    [Fact]
    public void A_size_beyond_the_atlas_is_drawn_at_the_largest_it_holds_with_one_line_in_the_log()
    {
        using var log = new LogCapture();
        var painter = new TextPainter(FontLoader.Load(FontLoader.DefaultFonts));
        var area = new PixelRect(0, 0, 720, 1280);

        var huge = painter.LayoutOf(new UiText { Name = "huge", Text = "big", FontSize = 100_000 }, area, 1)!;
        painter.LayoutOf(new UiText { Name = "huge too", Text = "big", FontSize = 1e30f }, area, 1);
        painter.LayoutOf(new UiText { Text = "odd", FontSize = float.NaN }, area, 1);

        Assert.Equal(painter.MaxPixelSize, huge.Font.FontSize);
        // Two texts ask for too much and a third for NaN, yet one line is logged, and it names the
        // first text.
        Assert.Single(log.Lines, l => l.Contains("more than the font atlas holds"));
        Assert.Contains("[warning] text \"huge\" asks for 100000 px", log.Lines.Single(l => l.Contains("atlas")));
    }
}
