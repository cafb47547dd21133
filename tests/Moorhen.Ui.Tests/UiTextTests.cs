/*
 * Checks when a UiText throws away the line layout stored on it: each row of Changes alters a
 * label that holds a layout, and the row's flag says whether Layout must then be null.
 */
namespace Moorhen.Ui.Tests;

public sealed class UiTextTests
{
    public static TheoryData<Action<UiText>, bool> Changes => new()
    {
        { t => t.Text = "other", true },
        { t => t.Font = "serif", true },
        { t => t.FontSize = 30, true },
        { t => t.Wrap = true, true },
        { t => t.Ellipsis = false, true },
        { t => t.ShrinkTo = 10, true },
        // Set to what they are already, or a change of colour or place only: the lines stay as they were.
        { t => t.Text = "label", false },
        { t => t.FontSize = 24, false },
        { t => t.Color = new Rgba(1, 2, 3), false },
        { t => t.Align = TextAlign.Right, false },
        { t => t.VerticalAlign = TextVerticalAlign.Bottom, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Layout_is_dropped_only_when_the_lines_may_change(Action<UiText> change, bool dropped)
    {
        // A bare object is enough, because the test only looks at whether Layout is still set.
        var layout = new object();
        var text = new UiText { Text = "label", Layout = layout };

        change(text);

        Assert.Equal(dropped, text.Layout is null);
    }

    [Fact]
    public void Ellipsis_follows_wrapping_until_it_is_set()
    {
        var text = new UiText();
        Assert.True(text.Ellipsis);
        text.Wrap = true;
        Assert.False(text.Ellipsis);
        // An explicit value must outlast Wrap going off and on again, which otherwise turns
        // Ellipsis false as just above.
        text.Ellipsis = true;
        text.Wrap = false;
        text.Wrap = true;
        Assert.True(text.Ellipsis);
    }
}
