/*
 * Drives DesktopVideoAds through loading, playing and closing by stepping frames, and compares the
 * events it raises, in order, with lists of short text lines. The constructor turns each event
 * into such a line in _events, and LoadAndShow brings a test to the point where a video has just
 * started. Taps go to the parts of the ad's screen, found by name under the UI root.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>The desktop's rewarded-video SDK on its own: its contract, its screen and what a script can do to it.</summary>
[Collection(EngineCollection.Name)]
public sealed class DesktopVideoAdsTests : IDisposable
{
    private const string Placement = "placement";
    /// <summary>
    /// The delays given to _ads below, in frames at 30 a second: 0.5 s is 15 frames and 2 s is 60.
    /// The numbers must change together.
    /// </summary>
    private const int FramesToLoad = 15, FramesToPlay = 60;

    private readonly TestUi _ui = new();
    private readonly DesktopVideoAds _ads = new(loadSeconds: 0.5, videoSeconds: 2, failLoads: false);
    /// <summary>
    /// Holds the events in the order they were raised; tests compare the whole list, so an
    /// unexpected or doubled event fails them too.
    /// </summary>
    private readonly List<string> _events = new();

    public DesktopVideoAdsTests()
    {
        _ads.Loaded += (_, e) => _events.Add($"loaded {e.PlacementId}");
        _ads.LoadFailed += (_, e) => _events.Add($"load failed {e.PlacementId} {e.Code}");
        _ads.Started += (_, e) => _events.Add($"started {e.PlacementId}");
        _ads.Ended += (_, e) => _events.Add($"ended {e.PlacementId}");
        _ads.PlayFailed += (_, e) => _events.Add($"play failed {e.PlacementId} {e.Code}: {e.Message}");
        _ads.Clicked += (_, e) => _events.Add($"clicked {e.PlacementId}");
        _ads.Rewarded += (_, e) => _events.Add($"rewarded {e.PlacementId}");
        _ads.Closed += (_, e) => _events.Add($"closed {e.PlacementId} rewarded={e.Details["rewarded"]}");
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Null when no ad is on screen, which is how the tests see that it was closed.
    /// </summary>
    private static UiGroup? Screen => UiRoot.Instance.FindChild(VideoAdScreen.Name) as UiGroup;

    private static UiText Countdown => Screen!.Child(VideoAdScreen.VideoArea).AsGroup.Child(VideoAdScreen.CountdownText).AsText;

    /// <summary>
    /// The order matters: a Load before Initialize fails as not_initialised, and a Show before the
    /// load is done fails as not_ready. The start is reported within Show, with no further frame.
    /// </summary>
    private void LoadAndShow()
    {
        _ads.Initialize("id", "key");
        _ads.Load(Placement, new Dictionary<string, string>());
        _ui.Step(FramesToLoad);
        _ads.Show(Placement);
    }

    /// <summary>
    /// Half of 15 frames is 7 in whole numbers, and 15 - 7 - 1 is 7 more, so 14 have passed when
    /// nothing may be ready yet. The next is the 15th. The second request at frame 7 neither
    /// restarts the delay nor brings a second event, as the last 15 frames show.
    /// </summary>
    [Fact]
    public void A_load_completes_after_its_delay_and_a_repeated_request_joins_it()
    {
        _ads.Initialize("id", "key");
        _ads.Load(Placement, new Dictionary<string, string>());
        _ui.Step(FramesToLoad / 2);
        _ads.Load(Placement, new Dictionary<string, string>());
        _ui.Step(FramesToLoad - FramesToLoad / 2 - 1);
        Assert.False(_ads.IsReady(Placement));
        Assert.Empty(_events);

        _ui.Step();
        Assert.True(_ads.IsReady(Placement));
        Assert.False(_ads.IsReady("another placement"));
        _ui.Step(FramesToLoad);
        Assert.Equal(["loaded placement"], _events);
    }

    /// <summary>
    /// After 30 of 60 frames the text says 1 second, and after 59 there are still only two events.
    /// Frame 60 grants the reward and then reports the end.
    /// </summary>
    [Fact]
    public void A_video_counts_down_grants_its_reward_at_the_end_and_stays_until_closed()
    {
        LoadAndShow();
        Assert.Equal(["loaded placement", "started placement"], _events);
        // Showing a video uses it up, so another load is needed before the next one.
        Assert.False(_ads.IsReady(Placement));
        Assert.StartsWith("2 秒后获得奖励", Countdown.Text);

        _ui.Step(FramesToPlay / 2);
        Assert.StartsWith("1 秒后获得奖励", Countdown.Text);
        _ui.Step(FramesToPlay / 2 - 1);
        Assert.Equal(2, _events.Count);
        _ui.Step();
        Assert.Equal(["loaded placement", "started placement", "rewarded placement", "ended placement"], _events);
        Assert.StartsWith("奖励已发放", Countdown.Text);

        // The ad does not close by itself: a further two seconds leave its screen in place until
        // the button is tapped.
        _ui.Step(FramesToPlay);
        Assert.NotNull(Screen);
        VideoAdWorld.Tap(Screen!.Child(VideoAdScreen.CloseButton));
        Assert.Null(Screen);
        Assert.Equal("closed placement rewarded=true", _events[^1]);
        Assert.Equal(5, _events.Count);
    }

    /// <summary>
    /// The close comes one second into the two. The 120 frames that follow must bring neither a
    /// reward nor an end, so the countdown has to stop with the screen.
    /// </summary>
    [Fact]
    public void A_click_on_the_video_is_the_advertisers_and_a_close_during_the_countdown_forfeits_the_reward()
    {
        LoadAndShow();
        _ui.Step(FramesToPlay / 2);

        VideoAdWorld.Tap(Screen!.Child(VideoAdScreen.VideoArea));
        VideoAdWorld.Tap(Screen!.Child(VideoAdScreen.CloseButton));
        _ui.Step(2 * FramesToPlay);

        Assert.Equal(["loaded placement", "started placement", "clicked placement", "closed placement rewarded=false"], _events);
        Assert.False(_ads.IsReady(Placement));
    }

    [Fact]
    public void The_video_stays_over_what_the_game_adds_and_one_a_script_destroys_counts_as_closed()
    {
        LoadAndShow();
        var late = new UiGroup { Name = "added by the game" };
        UiRoot.Instance.AddChild(late);
        // The game's group is added last and so lies on top; one frame is enough for the ad to be
        // the last child again.
        _ui.Step();
        Assert.Same(Screen, UiRoot.Instance.Children[^1]);

        // Destroys the screen without the close button, as a script could. The next frame reports
        // it as closed without a reward, and a new load must then work.
        Screen!.Destroy();
        _ui.Step();

        Assert.Equal("closed placement rewarded=false", _events[^1]);
        _ads.Load(Placement, new Dictionary<string, string>());
        _ui.Step(FramesToLoad);
        Assert.True(_ads.IsReady(Placement));
    }

    /// <summary>
    /// Failures are not raised inside the call but in the next frame, in the order of the calls.
    /// </summary>
    [Fact]
    public void Requests_out_of_turn_are_answered_with_failures_in_the_next_frame()
    {
        _ads.Load(Placement, new Dictionary<string, string>());
        _ads.Show(Placement);
        Assert.Empty(_events);
        _ui.Step();
        Assert.Equal(["load failed placement not_initialised", "play failed placement not_ready: no video is loaded"], _events);

        _events.Clear();
        // The earlier failures leave nothing behind: after Initialize the same placement loads and
        // plays.
        LoadAndShow();
        _ads.Show(Placement);
        _ui.Step();
        Assert.Equal(["loaded placement", "started placement", "play failed placement not_ready: a video is playing already"], _events);
        // The refused second Show must not put a second screen over the running one.
        Assert.Single(UiRoot.Instance.Children, c => c.Name == VideoAdScreen.Name);
    }

    /// <summary>
    /// A placement whose video is already loaded answers a further request after one frame, not
    /// after the 15 of a fresh load.
    /// </summary>
    [Fact]
    public void A_load_of_a_placement_with_a_video_reports_it_again_and_failing_loads_report_their_failure()
    {
        LoadAndShow();
        VideoAdWorld.Tap(Screen!.Child(VideoAdScreen.CloseButton));
        _ads.Load(Placement, new Dictionary<string, string>());
        _ui.Step(FramesToLoad);
        _events.Clear();

        _ads.Load(Placement, new Dictionary<string, string>());
        _ui.Step();
        Assert.Equal(["loaded placement"], _events);

        // A second instance, because failing loads are chosen in the constructor. Its failure
        // arrives after the same 15 frames as a load would.
        var failing = new DesktopVideoAds(loadSeconds: 0.5, videoSeconds: 2, failLoads: true);
        var failures = new List<VideoAdError>();
        failing.LoadFailed += (_, e) => failures.Add(e);
        failing.Initialize("id", "key");
        failing.Load(Placement, new Dictionary<string, string>());
        _ui.Step(FramesToLoad);
        Assert.Equal([new VideoAdError(Placement, DesktopVideoAds.LoadFailedCode, "no video to show (--ad-fail)")], failures);
        Assert.False(failing.IsReady(Placement));
    }

    /// <summary>
    /// Logging is switched off before Show, so the expected lines end with the load. Both ids
    /// contain the same word, and one search of everything printed covers them.
    /// </summary>
    [Fact]
    public void Debug_lines_follow_the_switch_and_never_hold_the_ids()
    {
        _ads.SetDebugLogging(true);
        _ads.Initialize("appid-secret-1234", "appkey-secret-5678");
        _ads.Load(Placement, new Dictionary<string, string>());
        _ui.Step(FramesToLoad);
        _ads.SetDebugLogging(false);
        _ads.Show(Placement);

        Assert.Equal(["initialised", "loading a video, ready in 0.5 s", "a video is loaded"],
            _ui.Log.Lines.Where(l => l.StartsWith("[info] desktop video ads: ")).Select(l => l["[info] desktop video ads: ".Length..]));
        Assert.DoesNotContain("secret", _ui.Printed);
    }
}
