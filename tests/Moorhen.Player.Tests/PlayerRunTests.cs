/*
 * Starts the player as a separate process and judges it from outside, by its exit code, its
 * printed lines, the files it writes and the pixels of its screenshots. Each test that starts the
 * shell first makes a temporary folder and a local server, turns them into arguments with
 * Isolated, and adds the options under test. The windowed tests click through scripted input or
 * read the saved picture back, converting design units of a 720 by 1280 area into window pixels
 * through DesignFit. The remaining tests run without a window, or check that the command line is
 * refused or answered at once.
 */
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>The real player process: its window, its headless loop and its command line.</summary>
public sealed class PlayerRunTests
{
    /// <summary>
    /// Points the data folder, the assets folder and the web address at things the test owns, so
    /// that a run depends on neither a real installation nor a remote server. Callers append their
    /// own options after these. The realName value selects how the pass is given: the tests use
    /// "auto" to go straight on, "manual" to wait for a click and "never" to stay shut out.
    /// </summary>
    private static string[] Isolated(TempFolder folder, SilentServer server, string realName = "auto") =>
    [
        "--realname", realName,
        "--persistent-data", folder["data"],
        "--streaming-assets", folder["assets"],
        "--web-url", server.Url,
    ];

    [Fact]
    public void The_window_shows_the_launcher_with_its_bar_and_chinese_status_line()
    {
        using var folder = new TempFolder();
        using var server = new SilentServer();
        var png = folder["launcher.png"];

        // The shot is taken at frame 30 of 40, so the run goes on past the captured frame and then
        // ends by itself, which makes the exit code meaningful.
        var run = PlayerProcess.RunInWindow([.. Isolated(folder, server), "--frames", "40", "--screenshot-frame", "30", "--screenshot", png]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains(run.OutputLines, l => l.StartsWith("[info] " + LauncherFrameProbe.LinePrefix));
        Assert.Contains("[info] screenshot of frame 30 saved to " + png, run.OutputLines);
        // Without a sound card the sound library's own lines are held back for one line of the player's.
        Assert.DoesNotContain("ALSA lib", run.Error);
        Assert.True(run.OutputLines.Count(l => l.Contains("no audio device")) <= 1, run.Output);

        var picture = new PngPicture(png);
        Assert.True(picture.Width < picture.Height, $"a {picture.Width}x{picture.Height} window is not portrait");
        // The picture's real size is used here, so the design coordinates below hold whatever size
        // the window came out at.
        var fit = DesignFit.Into(picture.Width, picture.Height, 720, 1280);

        // The bar's track (design y 1000 to 1020) is lighter than the sky just above and below it.
        var track = MeanBrightness(picture, fit, 80, 1010, 640);
        // The two sky rows lie 15 units above the track's top edge and 10 below its bottom edge.
        // The margin of 4, on a brightness scale of 0 to 255, keeps a plain sky gradient from
        // passing as a track.
        Assert.True(track > MeanBrightness(picture, fit, 80, 985, 640) + 4, "no bar track above the status line");
        Assert.True(track > MeanBrightness(picture, fit, 80, 1030, 640) + 4, "no bar track above the status line");

        // The status line "正在检查游戏资源…" (design y 1034 to 1078) against an empty band of the same size under it.
        Assert.True(BrightPixels(picture, fit, 1034) > 100, "the status line is not drawn");
        // This band runs from 1090 to 1134, starting 12 units below the end of the text band. It
        // shows that the bright pixels counted above come from the text and not from a bright
        // background.
        Assert.True(BrightPixels(picture, fit, 1090) < 5, "the band under the status line is not empty");
    }

    [Fact]
    public void A_click_on_the_manual_pass_button_lets_the_shell_start()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "this test clicks with xdotool (Debian package xdotool), which is not installed");
        using var folder = new TempFolder();
        using var server = new SilentServer();
        var launcherLine = "[info] " + LauncherFrameProbe.LinePrefix;

        // The pass button's centre, from design units into the 450x800 window; clicked once the player says it is shown.
        var (x, y) = DesignFit.Into(450, 800, 720, 1280).ToWindow(360, 752);
        // Waits for the line that says the pass screen is shown, clicks, and ends the run at the
        // launcher's line.
        var run = PlayerProcess.RunClickingOnLines(VerificationScreen.ShownLine, (int)x, (int)y, launcherLine, Isolated(folder, server, realName: "manual"));

        // The run was ended from outside once the launcher was up, so its exit code says nothing.
        Assert.DoesNotContain("Unhandled exception", run.Error);
        var shown = Array.IndexOf(run.OutputLines, "[info] " + VerificationScreen.ShownLine);
        Assert.True(shown >= 0, run.Output);
        // FindIndex gives -1 when the launcher line is missing, and shown is at least 0 here, so
        // this one comparison checks both that the line exists and that it comes after the pass
        // screen.
        Assert.True(Array.FindIndex(run.OutputLines, l => l.StartsWith(launcherLine)) > shown, run.Output);
    }

    [Fact]
    public void The_click_that_gives_the_window_its_focus_still_reaches_the_pass_button()
    {
        using var folder = new TempFolder();
        using var server = new SilentServer();
        var launcherLine = "[info] " + LauncherFrameProbe.LinePrefix;
        // Both scales are 0.625 (450/720 and 800/1280), so the design point (360, 752) lands on
        // window pixel (225, 470).
        var (x, y) = DesignFit.Into(450, 800, 720, 1280).ToWindow(360, 752);

        // The pointer waits on the button while the screen's root has the focus; the click follows the focus at once.
        var run = PlayerProcess.RunScript(
            [
                (VerificationScreen.ShownLine,
                [
                    ["search", "--sync", "--onlyvisible", "--name", "^Moorhen$", "mousemove", "--window", "%1", ((int)x).ToString(), ((int)y).ToString()],
                    ["search", "--maxdepth", "0", "--name", "", "windowfocus", "--sync", "%1"],
                    ["search", "--name", "^Moorhen$", "windowfocus", "--sync", "%1", "click", "1"],
                ]),
                (launcherLine, []),
            ],
            Isolated(folder, server, realName: "manual"));

        Assert.DoesNotContain("Unhandled exception", run.Error);
        // The launcher comes up here only if the pass was given, so its line proves that the click
        // was not used up by the change of focus.
        Assert.Contains(run.OutputLines, l => l.StartsWith(launcherLine));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_visibly()
    {
        using var folder = new TempFolder();
        using var server = new SilentServer();
        // Nothing creates the subfolder, so opening the picture file for writing has to fail.
        var png = folder["missing-folder/launcher.png"];

        var run = PlayerProcess.RunInWindow([.. Isolated(folder, server), "--frames", "3", "--screenshot", png]);

        // A failure during the run gives 1, which keeps it apart from the 2 of a refused command
        // line.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.OutputLines, l => l.StartsWith($"[error] no screenshot saved to {png}"));
    }

    [Fact]
    public void Headless_runs_the_shell_to_its_launcher_without_any_display()
    {
        using var folder = new TempFolder();
        using var server = new SilentServer();

        var run = PlayerProcess.Run([.. Isolated(folder, server), "--headless", "--unthrottled", "--frames", "10"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains(run.OutputLines, l => l.StartsWith("[info] " + LauncherFrameProbe.LinePrefix));
    }

    [Fact]
    public void Log_level_warning_prints_the_warnings_and_errors_only_and_the_log_file_keeps_every_line()
    {
        using var folder = new TempFolder();
        using var server = new SilentServer();

        var run = PlayerProcess.Run([.. Isolated(folder, server), "--headless", "--unthrottled", "--frames", "10", "--log-level", "warning"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        // Assert.All also passes when nothing was printed, so this forbids lower levels without
        // demanding a warning.
        Assert.All(run.OutputLines, l => Assert.Matches(@"^\[(warning|error)\] ", l));
        // Assert.Single makes the test fail unless exactly one log file exists anywhere under the
        // folder.
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "log*.txt", SearchOption.AllDirectories)));
        // The launcher line is an info line, so it is absent from the filtered output but must
        // still be in the file.
        Assert.Contains(LauncherFrameProbe.LinePrefix, log);
    }

    [Fact]
    public void Development_lines_that_arrive_right_before_standard_input_closes_are_still_handled()
    {
        using var folder = new TempFolder();
        using var server = new SilentServer();

        // As `printf … | moorhen-player --develop`: the input has ended before the first frame.
        var run = PlayerProcess.RunWithInput("no command\nstats\n", [.. Isolated(folder, server), "--headless", "--develop"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        var lines = run.OutputLines;
        var closed = Array.IndexOf(lines, "[info] standard input closed: the player stops with moorhen run");
        // Has to be checked before the slices below, because an index of -1 is not a valid end of
        // a range.
        Assert.True(closed >= 0, run.Output);
        // Slicing up to the closing line demands that both replies were printed before the player
        // announced its stop, not merely at some time.
        Assert.Single(lines[..closed], l => l.StartsWith("[warning] development input: \"no command\" is no command", StringComparison.Ordinal));
        Assert.Single(lines[..closed], l => l.StartsWith("[info] stats: managed heap ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_real_name_pass_nothing_of_the_shell_appears()
    {
        using var folder = new TempFolder();
        using var server = new SilentServer();

        // Ten frames are enough for the launcher in the headless test above, so its absence after
        // 60 is not a matter of a run that was too short.
        var run = PlayerProcess.Run([.. Isolated(folder, server, realName: "never"), "--headless", "--unthrottled", "--frames", "60"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("[info] player stopped after 60 frames", run.OutputLines);
        Assert.DoesNotContain(run.OutputLines, l => l.StartsWith("[info] " + LauncherFrameProbe.LinePrefix));
        Assert.DoesNotContain(run.OutputLines, l => l.Contains("infile:") || l.Contains("检查更新"));
        Assert.False(Directory.Exists(folder["data"]), "the data folder (log file, resources) was created");
        // Not even a connection may be opened, whatever would have been asked over it.
        Assert.Equal(0, server.Connections);
    }

    /// <summary>
    /// The first value of each row is the expected start of the error; the values after it are
    /// gathered into args and become the command line.
    /// </summary>
    [Theory]
    [InlineData("moorhen-player: --frames needs a whole number above 0", "--frames", "zero")]
    [InlineData("moorhen-player: --screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("moorhen-player: unknown option --window", "--window")]
    public void Bad_command_lines_exit_with_2_and_one_error_line(string error, params string[] args)
    {
        var run = PlayerProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        // Assert.Single fails on a second error line, such as a stack trace or a usage text.
        Assert.StartsWith(error, Assert.Single(run.ErrorLines));
        Assert.Empty(run.Output);
    }

    [Fact]
    public void Help_exits_0_with_the_usage()
    {
        var run = PlayerProcess.Run("--help");
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("usage: moorhen-player", run.Output);
    }

    /// <summary>
    /// Averages the three channels along a single row of pixels, from the left end up to but not
    /// including the right end. The width must cover at least one window pixel, since the sum is
    /// divided by the number of pixels read.
    /// </summary>
    private static double MeanBrightness(PngPicture picture, DesignFit fit, float designX, float designY, float designWidth)
    {
        var (x0, y) = fit.ToWindow(designX, designY);
        var (x1, _) = fit.ToWindow(designX + designWidth, designY);
        var sum = 0.0;
        for (var x = (int)x0; x < (int)x1; x++)
        {
            var (r, g, b) = picture.At(x, (int)y);
            sum += (r + g + b) / 3.0;
        }
        return sum / ((int)x1 - (int)x0);
    }

    // Pixels of a full-width band 44 design units high that stand out from the dark sky, as text does.
    private static int BrightPixels(PngPicture picture, DesignFit fit, float designTop)
    {
        // The horizontal range is the whole design width, so text is counted wherever it is
        // aligned.
        var (x0, y0) = fit.ToWindow(0, designTop);
        var (x1, y1) = fit.ToWindow(720, designTop + 44);
        // The mean is an integer division, so a pixel counts from a channel sum of 183 (183 / 3 =
        // 61) and not at 182, which gives 60.
        return picture.Count((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0), p => (p.R + p.G + p.B) / 3 > 60);
    }
}
