/*
 * Checks how OptionParser.Parse turns command-line words into a PlayerOptions, or refuses them
 * with a CommandLineException, and what OptionParser.Usage mentions. Accepted feeds the success
 * theory with argument lists and the complete options expected from them; the failure theory
 * carries its cases inline, the expected message first. Parsing here is judged only by the
 * returned record or the thrown message, so the paths and addresses in the rows are plain text and
 * no player is started.
 */
using Moorhen.Engine;

namespace Moorhen.Player.Tests;

public sealed class OptionParserTests
{
    /// <summary>
    /// One shared instance, put into both records before they are compared, so that the Fonts
    /// member is equal by reference as well.
    /// </summary>
    private static readonly string[] NoFonts = [];

    /// <summary>
    /// Each row pairs the arguments with a complete result: what the row does not set keeps the
    /// default of a new PlayerOptions, so an option that also changed another property would fail.
    /// Values are given both as the next word and after "=", as in "--frames 40" and "--frames=5".
    /// </summary>
    public static TheoryData<string[], PlayerOptions> Accepted => new()
    {
        { [], new PlayerOptions() },
        { ["--headless", "--unthrottled", "--frames", "40"], new PlayerOptions { Headless = true, Unthrottled = true, Frames = 40 } },
        { ["--seconds", "2.5"], new PlayerOptions { Seconds = 2.5 } },
        { ["--screenshot", "/tmp/a.png", "--screenshot-frame", "30", "--frames", "40"], new PlayerOptions { ScreenshotFile = "/tmp/a.png", ScreenshotFrame = 30, Frames = 40 } },
        // The frame to save may be the last one.
        { ["--frames=5", "--screenshot=/tmp/a.png", "--screenshot-frame=5"], new PlayerOptions { ScreenshotFile = "/tmp/a.png", ScreenshotFrame = 5, Frames = 5 } },
        { ["--platform", "editor-macos"], new PlayerOptions { Platform = PlatformKind.EditorMacOS } },
        { ["--platform", "android", "--persistent-data", "d", "--streaming-assets", "s"], new PlayerOptions { Platform = PlatformKind.Android, PersistentData = "d", StreamingAssets = "s" } },
        // The update address gets the final "/" its paths follow.
        { ["--web-url", "https://cdn.example.com/game", "--os-dir", "Android_v2"], new PlayerOptions { WebUrl = "https://cdn.example.com/game/", OsDir = "Android_v2" } },
        { ["--web-url=http://127.0.0.1:9"], new PlayerOptions { WebUrl = "http://127.0.0.1:9/" } },
        { ["--download-concurrency", "8"], new PlayerOptions { DownloadConcurrency = 8 } },
        { ["--realname", "manual"], new PlayerOptions { RealName = RealNameMode.Manual } },
        { ["--realname", "never"], new PlayerOptions { RealName = RealNameMode.Never } },
        { ["--font", "a.ttf", "--font", "b.otf"], new PlayerOptions { Fonts = ["a.ttf", "b.otf"] } },
        { ["--ad-delay", "0.25", "--ad-length=3", "--ad-fail"], new PlayerOptions { AdDelay = 0.25, AdLength = 3, AdFail = true } },
        // Help wins over everything else, even over mistakes.
        { ["--frames", "x", "--help"], new PlayerOptions { ShowHelp = true } },
    };

    /// <summary>
    /// Record equality compares a collection member with that member's own Equals, which for arrays
    /// and lists means the same instance. Fonts is therefore checked apart from the rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Reads_every_option(string[] args, PlayerOptions expected)
    {
        var options = OptionParser.Parse(args);
        // Compares item by item, so the order of repeated --font options counts: "a.ttf" must come
        // before "b.otf".
        Assert.Equal(expected.Fonts, options.Fonts);
        // With Fonts levelled on both sides, this covers all the remaining properties, including
        // ones added to the record later.
        Assert.Equal(expected with { Fonts = NoFonts }, options with { Fonts = NoFonts });
    }

    /// <summary>
    /// The first string is the expected reason and the rest become args. A following option is not
    /// taken as a value, so "--frames --headless" lacks one, while "-3" is read as a value and
    /// refused for its range. Rows about combined options supply what the other rules ask for:
    /// frame 30 against --frames 20 also passes --screenshot, so only the order of the frames is
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("unexpected argument \"game\"", "game")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number above 0, not \"0\"", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, not \"-3\"", "--frames", "-3")]
    [InlineData("--frames needs a whole number above 0, not \"2.5\"", "--frames", "2.5")]
    [InlineData("--seconds needs a number of seconds above 0, not \"soon\"", "--seconds", "soon")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--ad-delay needs a number of seconds above 0, not \"0\"", "--ad-delay", "0")]
    [InlineData("--ad-length needs a number of seconds above 0, not \"forever\"", "--ad-length", "forever")]
    [InlineData("--ad-fail takes no value", "--ad-fail=yes")]
    [InlineData("--frames is given twice", "--frames", "1", "--frames", "2")]
    [InlineData("--platform \"win\" is not one of", "--platform", "win")]
    [InlineData("--realname \"yes\" is not one of auto, manual, never", "--realname", "yes")]
    [InlineData("--web-url \"ftp://host/\" is not an http or https address", "--web-url", "ftp://host/")]
    [InlineData("--download-concurrency 65 is more than 64", "--download-concurrency", "65")]
    [InlineData("--download-concurrency needs a whole number above 0", "--download-concurrency", "0")]
    [InlineData("--web-url \"127.0.0.1:8080\" is not an http or https address", "--web-url", "127.0.0.1:8080")]
    [InlineData("--web-url \"http://host/?v=1\" must not have a query or fragment", "--web-url", "http://host/?v=1")]
    [InlineData("--web-url \"http://host/#top\" must not have a query or fragment", "--web-url", "http://host/#top")]
    [InlineData("--os-dir \"../etc\" must be one plain folder name", "--os-dir", "../etc")]
    [InlineData("--os-dir \"..\" must be one plain folder name", "--os-dir", "..")]
    [InlineData("--os-dir \"a/b\" must be one plain folder name", "--os-dir", "a/b")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--unthrottled works only with --headless", "--unthrottled")]
    [InlineData("--screenshot-frame needs --screenshot", "--screenshot-frame", "3")]
    [InlineData("--screenshot-frame 30 comes after the last frame (--frames 20)", "--frames", "20", "--screenshot", "a.png", "--screenshot-frame", "30")]
    [InlineData("--screenshot-after needs --screenshot", "--screenshot-after", "shown")]
    [InlineData("--screenshot-after and --screenshot-frame pick the frame two ways", "--screenshot", "a.png", "--screenshot-after", "shown", "--screenshot-frame", "3")]
    public void Refuses_bad_input_with_one_clear_reason(string reason, params string[] args)
    {
        // Assert.Throws accepts exactly this type, so a FormatException escaping from number
        // parsing would fail the test.
        var e = Assert.Throws<CommandLineException>(() => OptionParser.Parse(args));
        // Only the start is compared, which lets a row stop early: the --platform row ends at "is
        // not one of" and need not repeat the list of names.
        Assert.StartsWith(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Help_lists_every_flag_the_player_promises()
    {
        // Flags that take a value are listed with its placeholder, so the help must show both
        // together; "--screenshot FILE" cannot be satisfied by the "--screenshot-frame N" entry.
        string[] promised = ["--headless", "--frames N", "--seconds S", "--unthrottled", "--screenshot FILE", "--screenshot-frame N", "--platform NAME",
            "--persistent-data DIR", "--streaming-assets DIR", "--web-url URL", "--os-dir NAME", "--realname MODE", "--ad-delay S", "--ad-length S", "--ad-fail", "--help"];
        foreach (var flag in promised) Assert.Contains(flag, OptionParser.Usage);
        // The names come from the PlatformNames.ByName table, so a platform added there must also
        // appear in the help text.
        foreach (var platform in PlatformNames.ByName.Keys) Assert.Contains(platform, OptionParser.Usage);
    }
}
