/*
 * Checks how FontLoader.Load treats unusable paths, reading its error lines through LogCapture,
 * which swaps the engine's shared log output and so needs the engine collection.
 */
namespace Moorhen.Player.Tests;

[Collection(EngineCollection.Name)]
public sealed class FontLoaderTests
{
    [Fact]
    public void Unusable_font_files_are_reported_and_the_others_still_draw()
    {
        using var folder = new TempFolder();
        var broken = folder["broken.ttf"];
        File.WriteAllBytes(broken, new byte[256]);
        var missing = folder["missing.ttf"];

        using var log = new LogCapture();
        // The bad paths come first, so the default fonts are reached only if a failure does not
        // end the load.
        var fonts = FontLoader.Load([missing, broken, .. FontLoader.DefaultFonts]);

        Assert.NotNull(fonts);
        // A width above zero shows that usable fonts were loaded.
        Assert.True(fonts.GetFont(24).MeasureString("中文 ไทย").X > 0);
        Assert.Single(log.Lines, l => l.StartsWith("[error] font " + missing));
        Assert.Single(log.Lines, l => l.StartsWith("[error] font " + broken));
    }

    [Fact]
    public void Without_any_usable_font_there_is_no_font_system_and_the_log_says_text_is_not_drawn()
    {
        using var log = new LogCapture();
        Assert.Null(FontLoader.Load(["/nonexistent/a.ttf"]));
        Assert.Contains(log.Lines, l => l.StartsWith("[error] no font could be loaded") && l.EndsWith("text is not drawn"));
    }
}
