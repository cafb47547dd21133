/*
 * Checks how DesktopActivity answers the calls that scripts make through the device bridge. For
 * the verification, StartWith installs an activity in the host's seams, a ReportReceiver under the
 * object name that reports go to, and an Asker that makes the request; FrameLoop.Step then moves
 * time on and the receiver's count is read. The remaining tests call the activity directly and
 * look at its exceptions, the addresses handed to the opener, or the log.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

[Collection(EngineCollection.Name)]
public sealed class DesktopActivityTests : IDisposable
{
    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Stands where the shell's SDK manager stands: counts the activity's reports.</summary>
    private sealed class ReportReceiver : Facet
    {
        public int Reports { get; private set; }

#pragma warning disable IDE1006 // the shell's receiver, called by this name
        public void onHaoYouKuaiBaoShiMingOK() => Reports++;
#pragma warning restore IDE1006
    }

    /// <summary>Asks for the verification from a start step, as the shell's first scene does.</summary>
    private sealed class Asker : Facet
    {
        /// <summary>
        /// Runs within the first FrameLoop.Step, so the request is made in frame 1 and not while
        /// the test sets the scene up.
        /// </summary>
        protected override void Start() => DeviceBridge.Call(DesktopActivity.VerifyMethod);
    }

    /// <summary>
    /// The activity is replaced before any frame runs, and the other seams stay as ShellTestHost
    /// set them. The receiver's object must bear the name ReportObject, since the report is
    /// delivered by name.
    /// </summary>
    private static ReportReceiver StartWith(RealNameMode mode)
    {
        Host.Seams = Host.Seams with { Activity = new DesktopActivity(mode) };
        var receiver = new SceneObject(DesktopActivity.ReportObject).Add<ReportReceiver>();
        new SceneObject("AppMain").Add<Asker>();
        return receiver;
    }

    /// <summary>
    /// Frame 1 runs the Asker and must bring no report, frame 2 brings it, and five more frames
    /// must not repeat it.
    /// </summary>
    [Fact]
    public void Auto_reports_the_pass_to_the_sdk_manager_in_the_next_frame_once()
    {
        var receiver = StartWith(RealNameMode.Auto);
        FrameLoop.Step(1 / 30.0);
        Assert.Equal(0, receiver.Reports);
        FrameLoop.Step(1 / 30.0);
        Assert.Equal(1, receiver.Reports);
        for (var i = 0; i < 5; i++) FrameLoop.Step(1 / 30.0);
        Assert.Equal(1, receiver.Reports);
    }

    /// <summary>
    /// Ten frames pass without a report, and no verification screen is put up either.
    /// </summary>
    [Fact]
    public void Never_does_not_report()
    {
        var receiver = StartWith(RealNameMode.Never);
        for (var i = 0; i < 10; i++) FrameLoop.Step(1 / 30.0);
        Assert.Equal(0, receiver.Reports);
        Assert.Empty(UiRoot.Instance.Children);
    }

    [Fact]
    public void Manual_reports_only_after_the_pass_button_is_clicked_and_then_clears_its_screen()
    {
        var receiver = StartWith(RealNameMode.Manual);
        FrameLoop.Step(1 / 30.0);
        var screen = UiRoot.Instance.Child(VerificationScreen.Name).AsGroup;
        // The screen is up after the first frame; waiting alone must not count as a pass.
        for (var i = 0; i < 5; i++) FrameLoop.Step(1 / 30.0);
        Assert.Equal(0, receiver.Reports);

        // Clicks outside the button land on the screen and do nothing.
        UiRoot.Instance.PointerAt(10, 10, down: true);
        UiRoot.Instance.PointerAt(10, 10, down: false);
        FrameLoop.Step(1 / 30.0);
        Assert.Equal(0, receiver.Reports);

        var pass = screen.Child(VerificationScreen.PassButton);
        // GlobalPosition is the button's corner, so half its width and height are added to hit the
        // middle.
        var (x, y) = pass.GlobalPosition;
        UiRoot.Instance.PointerAt(x + pass.Width / 2, y + pass.Height / 2, down: true);
        UiRoot.Instance.PointerAt(x + pass.Width / 2, y + pass.Height / 2, down: false);
        // The screen goes at the release of the pointer, before another frame runs, while the
        // report comes with the next frame.
        Assert.Null(UiRoot.Instance.FindChild(VerificationScreen.Name));
        FrameLoop.Step(1 / 30.0);
        Assert.Equal(1, receiver.Reports);
    }

    /// <summary>
    /// The name asked for must appear in quotes in the exception, so that a script's author can see
    /// which call failed. The receiver's own method name is not one that the activity answers to.
    /// </summary>
    [Theory]
    [InlineData("openWebPage")]
    [InlineData("onHaoYouKuaiBaoShiMingOK")]
    [InlineData("")]
    public void Methods_the_activity_lacks_raise(string method)
    {
        var e = Assert.Throws<MissingMethodException>(() => new DesktopActivity(RealNameMode.Auto).Call(method));
        Assert.Contains($"\"{method}\"", e.Message);
    }

    /// <summary>
    /// A known name called with no argument, with a number in place of a string or with one
    /// argument too many raises the same exception as an unknown name.
    /// </summary>
    [Fact]
    public void Known_methods_with_the_wrong_arguments_raise()
    {
        var activity = new DesktopActivity(RealNameMode.Never);
        Assert.Throws<MissingMethodException>(() => activity.Call(DesktopActivity.OpenWebPageMethod));
        Assert.Throws<MissingMethodException>(() => activity.Call(DesktopActivity.OpenWebPageMethod, 42));
        Assert.Throws<MissingMethodException>(() => activity.Call(DesktopActivity.VerifyMethod, "extra"));
    }

    [Fact]
    public void Open_web_page_hands_the_address_unchanged_to_the_browser_opener()
    {
        var activity = new DesktopActivity(RealNameMode.Auto);
        activity.Call(DesktopActivity.OpenWebPageMethod, "https://example.com/?a=1");
        activity.Call(DesktopActivity.OpenWebPageMethod, "");
        // [null] passes one argument that is null; a bare null would be taken as the argument
        // array itself.
        activity.Call(DesktopActivity.OpenWebPageMethod, [null]);
        Assert.Equal(["https://example.com/?a=1", "", ""], _host.Opener.Opened);
    }

    [Fact]
    public void The_browser_opener_refuses_what_is_not_http_with_a_warning()
    {
        using var log = new LogCapture();
        // Uses the real BrowserOpener, not the host's recording one. A refusal raises nothing and
        // shows only as a warning in the log.
        new BrowserOpener().Open("file:///etc/passwd");
        new BrowserOpener().Open("");
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("[warning] not opened in a browser")));
    }
}
