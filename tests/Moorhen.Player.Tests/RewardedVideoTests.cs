/*
 * Drives rewarded videos inside the test process, stepping the shell frame by frame so that timing
 * can be checked to the frame. Each test works on a VideoAdWorld: scripts run through it ask for a
 * video with a callback, and the callback's reports collect in Got as, for example, "f:onSuccess".
 * The log lines tell which events happened and how often a load began. A load must be reported
 * before a show can succeed, the success report follows the reward by one second of game time, and
 * closing a video starts the next load.
 */
using Moorhen.Engine;
using Moorhen.Shell;

namespace Moorhen.Player.Tests;

/// <summary>Rewarded videos as the scripts see them: the shell's hooks on the desktop's SDK, through the real LuaJIT.</summary>
[Collection(EngineCollection.Name)]
public sealed class RewardedVideoTests : IDisposable
{
    private const string LoadLine = "desktop video ads: loading a video";

    /// <summary>
    /// Not readonly, because some tests swap it for a world with other options. xUnit creates a new
    /// instance of the class for each test, so no world is carried over.
    /// </summary>
    private VideoAdWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static F_MessageView Box => F_MessageView.inst;

    [Fact]
    public void A_watched_video_logs_each_event_in_order_and_reports_success_a_second_after_the_reward_and_not_before()
    {
        _world.WatchToTheReward("f");

        Assert.Empty(_world.Got);
        // Steps one frame short of a second and checks after each, so that an early report is
        // caught at its exact frame; the step after the loop completes the second.
        for (var frame = 1; frame < VideoAdWorld.FramesPerSecond; frame++)
        {
            _world.Shell.Step();
            Assert.Empty(_world.Got);
        }
        _world.Shell.Step();
        Assert.Equal(["f:onSuccess"], _world.Got);
        Assert.Equal(1, _world.Count("[info] F_SDKManager:onSuccess"));

        VideoAdWorld.TapClose();
        // Splitting "[info] Developer onReward------->{...}" at '-', ':' and ' ' into at most four
        // pieces gives "[info]", "Developer", "onReward" and the rest, so piece 2 is the event. A
        // load line reads "Developer callback onAdLoad", which is why it shows up as "callback".
        var events = _world.Shell.Log.Lines.Where(l => l.Contains("Developer")).Select(l => l.Split(['-', ':', ' '], 4)[2]).ToArray();
        Assert.Equal(["callback", "onAdVideoStartEvent", "onReward", "onAdVideoEndEvent", "onAdVideoClosedEvent"], events);
        Assert.Contains("[info] Developer onReward------->{\"network\":\"desktop\",\"format\":\"rewarded_video\",\"seconds\":\"2\"}", _world.Shell.Log.Lines);
        Assert.Contains(_world.Shell.Log.Lines, l => l.StartsWith("[info] Developer onAdVideoClosedEvent------->{") && l.EndsWith(",\"rewarded\":\"true\"}"));
        Assert.Null(VideoAdWorld.Screen);
    }

    [Fact]
    public void Scaled_game_time_sets_the_second_before_the_report()
    {
        _world.WatchToTheReward("f");
        Clock.TimeScale = 0.5;

        // At half speed a second of game time takes two seconds' worth of frames, so one frame
        // less must still give no report.
        _world.Shell.Step(2 * VideoAdWorld.FramesPerSecond - 1);
        Assert.Empty(_world.Got);
        _world.Shell.Step();
        Assert.Equal(["f:onSuccess"], _world.Got);
    }

    [Fact]
    public void With_no_video_ready_the_box_says_so_a_load_is_asked_for_and_the_earlier_callback_stays()
    {
        _world.WatchToTheReward("f");
        VideoAdWorld.TapClose();
        // Closing has already begun a new load, so the request below cannot be served and its own
        // call for a load is answered with this line. Counting beforehand isolates that one
        // addition.
        var loads = _world.Count("desktop video ads: a load is under way already");

        _world.Run("F_SDKManager.inst:OnShowRewardVideoAD(record('g'))");

        Assert.True(Box.View.Visible);
        Assert.Equal((F_SDKManager.VideoNotReadyText, 0), (Box.Text.Text, Box.Controller.SelectedIndex));
        Assert.Equal(loads + 1, _world.Count("desktop video ads: a load is under way already"));
        Assert.Null(VideoAdWorld.Screen);
        // Leaves time for the success report of the first video, which was still due when it was
        // closed. The event raised by hand afterwards shows that "f" is still the held callback
        // and "g" was never taken.
        _world.Shell.Step(2 * VideoAdWorld.FramesPerSecond);
        _world.Run("F_SDKManager.inst:onADShow()");
        Assert.Equal(["f:onSuccess", "f:onADShow"], _world.Got);
        Assert.Contains("[info] F_SDKManager:onADShow", _world.Shell.Log.Lines);

        VideoAdWorld.Tap(Box.ConfirmButton);
        Assert.False(Box.View.Visible);
    }

    [Fact]
    public void A_second_successful_show_replaces_the_callback()
    {
        _world.WatchToTheReward("f");
        // The first report has to arrive before the second show, which would otherwise replace the
        // callback it is meant for.
        _world.StepUntil("F_SDKManager:onSuccess");
        VideoAdWorld.TapClose();
        _world.WatchToTheReward("g");
        VideoAdWorld.TapClose();
        _world.Shell.Step(VideoAdWorld.FramesPerSecond);

        Assert.Equal(["f:onSuccess", "g:onSuccess"], _world.Got);
        // Raised directly, without a video, to show that later reports of other kinds go to the
        // second callback alone.
        _world.Run("F_SDKManager.inst:onFailed() F_SDKManager.inst:onSkippedVideo()");
        Assert.Equal(["f:onSuccess", "g:onSuccess", "g:onFailed", "g:onSkippedVideo"], _world.Got);
    }

    [Fact]
    public void After_ClearCallBackAD_during_a_video_the_reward_is_logged_but_nothing_is_called()
    {
        _world.StepUntil("Developer callback onAdLoad :");
        // Both calls run in one script with no frame between them, so the video is already showing
        // when its callback is removed.
        _world.Run("F_SDKManager.inst:OnShowRewardVideoAD(record('f')) F_SDKManager.inst:ClearCallBackAD()");
        _world.StepUntil("Developer onReward");
        _world.Shell.Step(VideoAdWorld.FramesPerSecond);

        Assert.Equal(1, _world.Count("[info] F_SDKManager:onSuccess"));
        Assert.Empty(_world.Got);
    }

    [Fact]
    public void Two_shows_at_once_play_one_video_and_keep_the_first_callback()
    {
        _world.StepUntil("Developer callback onAdLoad :");

        // The first call takes the loaded video; the second finds none ready, so it brings up the
        // message box and leaves the callback alone.
        _world.Run("F_SDKManager.inst:OnShowRewardVideoAD(record('f')) F_SDKManager.inst:OnShowRewardVideoAD(record('g'))");

        Assert.NotNull(VideoAdWorld.Screen);
        Assert.True(Box.View.Visible);
        _world.StepUntil("F_SDKManager:onSuccess");
        Assert.Equal(["f:onSuccess"], _world.Got);
        Assert.Equal(1, _world.Count("Developer onAdVideoStartEvent"));
    }

    [Fact]
    public void A_close_leads_to_exactly_one_new_load()
    {
        _world.WatchToTheReward("f");
        Assert.Equal(1, _world.Count(LoadLine));

        VideoAdWorld.TapClose();
        // Five seconds are ample for the new load to finish and for a surplus one to show itself
        // in the counts.
        _world.Shell.Step(5 * VideoAdWorld.FramesPerSecond);

        Assert.Equal(2, _world.Count(LoadLine));
        Assert.Equal(2, _world.Count("Developer callback onAdLoad :"));
        Assert.True(_world.Ads.IsReady(AdIds.PlacementId));
    }

    [Fact]
    public void A_close_before_the_end_gives_no_reward_and_loads_once_again()
    {
        _world.StepUntil("Developer callback onAdLoad :");
        _world.Run("F_SDKManager.inst:OnShowRewardVideoAD(record('f'))");
        // One second is short of the reward, so the close below counts as leaving early.
        _world.Shell.Step(VideoAdWorld.FramesPerSecond);

        VideoAdWorld.TapClose();
        _world.Shell.Step(3 * VideoAdWorld.FramesPerSecond);

        Assert.Contains(_world.Shell.Log.Lines, l => l.StartsWith("[info] Developer onAdVideoClosedEvent------->") && l.EndsWith(",\"rewarded\":\"false\"}"));
        Assert.Equal(0, _world.Count("Developer onReward"));
        Assert.Empty(_world.Got);
        Assert.Equal(2, _world.Count(LoadLine));
    }

    [Fact]
    public void A_failed_load_is_logged_and_not_retried_until_the_next_show_request()
    {
        // The world made by the field initialiser is disposed before its replacement is built;
        // Dispose then takes care of the new one.
        _world.Dispose();
        _world = new VideoAdWorld(failLoads: true);

        _world.StepUntil("Developer callback onAdLoadFail");
        // A retry on a timer would appear in these five seconds as a second load line.
        _world.Shell.Step(5 * VideoAdWorld.FramesPerSecond);
        Assert.Equal(1, _world.Count(LoadLine));
        Assert.Contains($"[info] Developer callback onAdLoadFail : : {ShellTestHost.AdPlacementId}--erg.errorCode:load_failed--msg:no video to show (--ad-fail)", _world.Shell.Log.Lines);

        _world.Run("F_SDKManager.inst:OnShowRewardVideoAD(record('f'))");
        // Waits for the second failure line, since the first is already in the log.
        _world.StepUntil("Developer callback onAdLoadFail", 2);

        Assert.Equal(2, _world.Count(LoadLine));
        Assert.Empty(_world.Got);
        Assert.Equal(F_SDKManager.VideoNotReadyText, Box.Text.Text);
    }

    [Fact]
    public void A_callback_that_raises_an_error_is_logged_and_stays_for_the_next_report()
    {
        _world.StepUntil("Developer callback onAdLoad :");
        // The report is appended before the error is raised, so Got proves that the call was made.
        // This callback adds the bare report, without a name in front.
        _world.Run("F_SDKManager.inst:OnShowRewardVideoAD(function(report) got[#got + 1] = report error('boom in ' .. report) end)");
        _world.StepUntil("F_SDKManager:onSuccess");
        _world.Shell.Step();
        // Reaches the same callback again, which shows that the error did not remove it.
        _world.Run("F_SDKManager.inst:onVideoComplete()");

        Assert.Equal(["onSuccess", "onVideoComplete"], _world.Got);
        Assert.Contains(_world.Shell.Log.Lines, l => l.StartsWith("[error]") && l.Contains("boom in onSuccess"));
        Assert.NotNull(VideoAdWorld.Screen);
    }

    [Fact]
    public void The_key_appears_in_no_log_line_and_no_file_and_the_placement_id_in_the_event_lines()
    {
        _world.Dispose();
        // Starting the shell as well gives the run a log folder, so there are files to search.
        _world = new VideoAdWorld(startShell: true);
        _world.WatchToTheReward("f");
        VideoAdWorld.TapClose();
        _world.StepUntil("Developer callback onAdLoad :", 2);

        Assert.Contains($"[info] Developer callback onAdLoad :{ShellTestHost.AdPlacementId}", _world.Shell.Log.Lines);
        var files = Directory.GetFiles(_world.Shell.Folder, "*", SearchOption.AllDirectories);
        // Guards the file check below, which would pass without meaning if no log had been
        // written.
        Assert.Contains(files, f => f.Contains("/logs/"));
        Assert.DoesNotContain(ShellTestHost.AdAppKey, _world.Shell.Printed);
        Assert.DoesNotContain(_world.Shell.Messages, m => m.Text.Contains(ShellTestHost.AdAppKey));
        Assert.All(files, f => Assert.DoesNotContain(ShellTestHost.AdAppKey, File.ReadAllText(f)));
    }
}
