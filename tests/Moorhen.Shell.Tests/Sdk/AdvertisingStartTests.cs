/*
 * Tests what starting the first scene does for advertising: it checks the three configured ids,
 * and it handles the events of the video SDK. StartFirstScene runs that start in one frame, so a
 * test puts its settings or its fake SDK in place before calling it. WorkerThreadAds raises events
 * on a thread of its own, and the tests then step the host to see when, where and whether they are
 * handled. Log messages, the count of loads and the reward callback serve as evidence.
 */
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Sdk;

/// <summary>The advertising part of the first scene's start: the ids' check, and the handlers' thread and lifetime.</summary>
public sealed class AdvertisingStartTests : IDisposable
{
    private const string AppId = ShellTestHost.AdAppId, AppKey = ShellTestHost.AdAppKey, Placement = ShellTestHost.AdPlacementId;

    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The step is what lets the added AppMain start; before it, nothing has been checked or
    /// logged. The caller gets the component so that it can destroy its owner.
    /// </summary>
    private AppMain StartFirstScene()
    {
        Scene.Change("start");
        var appMain = new SceneObject(nameof(AppMain)).Add<AppMain>();
        _host.Step();
        return appMain;
    }

    private string[] Errors => _host.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text).ToArray();

    /// <summary>
    /// Null and empty both count as missing. The capital-letter key has the right length, so that
    /// case alone is wrong with it. In the last row the trailing space counts as a character, 14 +
    /// 1 = 15, and two bad ids give two errors, in the order app id, placement id.
    /// </summary>
    [Theory]
    [InlineData(AppId, AppKey, Placement, "")]
    [InlineData(null, AppKey, Placement, "advertising: adAppId is missing from moorhen.settings.json")]
    [InlineData(AppId, "", Placement, "advertising: adAppKey is missing from moorhen.settings.json")]
    [InlineData(AppId, "0F990EDB3DFB4DA61846ACE75EA20F85", Placement, "advertising: adAppKey in moorhen.settings.json must be 32 lowercase hexadecimal characters; it has capital letters")]
    [InlineData(AppId, AppKey, "9e8d7c6b5a4f3", "advertising: adPlacementId in moorhen.settings.json must be 14 lowercase hexadecimal characters; it has 13")]
    [InlineData("a1b2c3d4e5f60g", AppKey, Placement + " ", "advertising: adAppId in moorhen.settings.json must be 14 lowercase hexadecimal characters; it has characters that are not hexadecimal digits|"
                                                            + "advertising: adPlacementId in moorhen.settings.json must be 14 lowercase hexadecimal characters; it has 15")]
    public void Ids_are_checked_at_start_naming_the_member_never_the_value(string? appId, string? appKey, string? placement, string errors)
    {
        ShellSettings.Current = ShellSettings.Current with { AdAppId = appId, AdAppKey = appKey, AdPlacementId = placement };

        StartFirstScene();

        // The row's errors are joined by '|'; an empty text splits into no entries, so the valid
        // row expects no error at all.
        Assert.Equal(errors.Split('|', StringSplitOptions.RemoveEmptyEntries), Errors);
        // A key that is null or shorter than the log's limit for concealing is not looked for in
        // the output.
        if (appKey is { Length: >= Log.ShortestConcealed }) Assert.DoesNotContain(appKey, _host.Printed);
        // The start goes on to the real-name check all the same.
        Assert.Equal("onHaoYouKuaiBaoShiMing", Assert.Single(_host.Activity.Calls).Method);
    }

    [Fact]
    public void The_settings_file_gives_the_ids_and_its_record_prints_all_but_the_key()
    {
        var file = Path.Combine(_host.Folder, ShellSettings.FileName);
        // The key's member is written in capitals to show that names are matched without regard to
        // case.
        File.WriteAllText(file, $$"""{ "adAppId": "{{AppId}}", "ADAPPKEY": "{{AppKey}}", "adPlacementId": "{{Placement}}" }""");

        var settings = ShellSettings.Load(file);

        Assert.Equal((AppId, AppKey, Placement), (settings.AdAppId, settings.AdAppKey, settings.AdPlacementId));
        var printed = settings.ToString();
        // The printed record says that a key is hidden where its value would stand, while the two
        // ids stay readable.
        Assert.Contains($"AdAppId = {AppId}, AdPlacementId = {Placement}, advertising key hidden", printed);
        Assert.DoesNotContain(AppKey, printed);
    }

    /// <summary>An SDK that reports on a thread of its own, as phone SDKs do; it always has a video.</summary>
    private sealed class WorkerThreadAds : IVideoAds
    {
        public event EventHandler<VideoAdInfo>? Loaded;
        public event EventHandler<VideoAdError>? LoadFailed;
        public event EventHandler<VideoAdInfo>? Started;
        public event EventHandler<VideoAdInfo>? Ended;
        public event EventHandler<VideoAdError>? PlayFailed;
        public event EventHandler<VideoAdInfo>? Clicked;
        public event EventHandler<VideoAdInfo>? Rewarded;
        public event EventHandler<VideoAdInfo>? Closed;

        /// <summary>
        /// Counts the requests for a video, so a test can tell whether a handler asked for another.
        /// </summary>
        public int Loads { get; private set; }

        public void SetDebugLogging(bool on) { }

        public void Initialize(string appId, string appKey) { }

        /// <summary>
        /// Raises no Loaded event, so events come just when a test asks for them.
        /// </summary>
        public void Load(string placementId, IReadOnlyDictionary<string, string> extras) => Loads++;

        public bool IsReady(string placementId) => true;

        public void Show(string placementId) { }

        /// <summary>
        /// Rewarded and Closed are raised by methods of their own, apart from the batch below, so
        /// that a test decides when a reward or a close happens.
        /// </summary>
        public void RewardOnAWorker() => OnWorker(() => Rewarded?.Invoke(this, Info()));

        public void CloseOnAWorker() => OnWorker(() => Closed?.Invoke(this, Info()));

        /// <summary>Every event once, on a worker thread.</summary>
        public void AllOnAWorker() => OnWorker(() =>
        {
            // The line break in the message shows which log lines write the text as it is and
            // which escape it.
            var error = new VideoAdError(Placement, "7", "bad\nthing");
            Loaded?.Invoke(this, Info());
            LoadFailed?.Invoke(this, error);
            Started?.Invoke(this, Info());
            Ended?.Invoke(this, Info());
            PlayFailed?.Invoke(this, error);
            Clicked?.Invoke(this, Info());
        });

        private static VideoAdInfo Info() => new(Placement, new Dictionary<string, string> { ["k"] = "v" });

        private static void OnWorker(Action raise)
        {
            // An exception thrown by a handler on this thread is not passed to the test; being
            // unhandled, it would end the process.
            var worker = new Thread(() => raise());
            worker.Start();
            // Waiting for the thread means the handlers have been called when the raising method
            // returns, so the tests need no delays.
            worker.Join();
        }
    }

    [Fact]
    public void Events_from_another_thread_are_handled_in_the_next_frame_on_the_main_thread()
    {
        var ads = new WorkerThreadAds();
        // Set before the first scene starts, because its start is what attaches handlers to the
        // SDK.
        Host.Seams = Host.Seams with { VideoAds = ads };
        StartFirstScene();
        var reports = new List<(string Report, bool OnMain)>();
        // Notes the thread along with each report, as the callback must run on the main thread
        // although the event did not.
        F_SDKManager.inst.OnShowRewardVideoAD(r => reports.Add((r, MainThread.IsCurrent)));

        ads.AllOnAWorker();
        ads.RewardOnAWorker();
        // The events have been raised by now, yet nothing is logged: their handling waits for a
        // frame.
        Assert.DoesNotContain(_host.Messages, m => m.Text.StartsWith("Developer"));
        _host.Step();

        // The order is that in which the events were raised, with the reward last. The load
        // failure prints its message raw, with a real line break; the play failure prints it as a
        // quoted JSON string with the break escaped.
        Assert.Equal(
        [
            "Developer callback onAdLoad :" + Placement,
            "Developer callback onAdLoadFail : : " + Placement + "--erg.errorCode:7--msg:bad\nthing",
            "Developer onAdVideoStartEvent------->{\"k\":\"v\"}",
            "Developer onAdVideoEndEvent------->{\"k\":\"v\"}",
            "Developer onAdVideoPlayFail------->\"bad\\nthing\"",
            "Developer callback onAdClick :" + Placement + "->{\"k\":\"v\"}",
            "Developer onReward------->{\"k\":\"v\"}",
        ], _host.Messages.Select(m => m.Text).Where(t => t.StartsWith("Developer")));
        // Gives the report further frames to arrive, and a second one the chance to show up, which
        // would break the comparison below.
        _host.Step(30);
        Assert.Equal([("onSuccess", true)], reports);
    }

    [Fact]
    public void Once_the_first_scene_is_gone_its_handlers_do_nothing()
    {
        var ads = new WorkerThreadAds();
        Host.Seams = Host.Seams with { VideoAds = ads };
        var appMain = StartFirstScene();
        // The start asks for one video; this is the baseline for the same check at the end.
        Assert.Equal(1, ads.Loads);

        // Destroyed before the events are raised, so they reach an SDK whose first scene has
        // ended.
        appMain.Owner.Destroy();
        ads.RewardOnAWorker();
        ads.CloseOnAWorker();
        // More frames than the 30 that suffice for the reward's report in the test above, so late
        // handling would have shown itself.
        _host.Step(40);

        // A handler still at work would give itself away by another load or by a log line.
        Assert.Equal(1, ads.Loads);
        Assert.DoesNotContain(_host.Messages, m => m.Text.StartsWith("Developer") || m.Text.StartsWith("F_SDKManager"));
    }
}
