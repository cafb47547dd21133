using System.Globalization;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>
/// The desktop's rewarded-video SDK: a load completes after a delay (or fails, for tests), and a
/// shown video is a full-window screen with a countdown, whose end grants the reward. Its events
/// come on the main thread, in an SDK's order: loaded; started, rewarded and ended; closed.
/// </summary>
public sealed class DesktopVideoAds(double loadSeconds, double videoSeconds, bool failLoads) : IVideoAds
{
    public const double DefaultLoadSeconds = 2, DefaultVideoSeconds = 5;
    public const string LoadFailedCode = "load_failed", NotInitialisedCode = "not_initialised", NotReadyCode = "not_ready";
    public const string Network = "desktop";

    private const string DebugPrefix = "desktop video ads: ";

    private readonly HashSet<string> _loading = new();
    private readonly HashSet<string> _loaded = new();
    private VideoAdScreen? _screen;
    private bool _initialised;
    private bool _debug;

    public event EventHandler<VideoAdInfo>? Loaded;
    public event EventHandler<VideoAdError>? LoadFailed;
    public event EventHandler<VideoAdInfo>? Started;
    public event EventHandler<VideoAdInfo>? Ended;
    public event EventHandler<VideoAdError>? PlayFailed;
    public event EventHandler<VideoAdInfo>? Clicked;
    public event EventHandler<VideoAdInfo>? Rewarded;
    public event EventHandler<VideoAdInfo>? Closed;

    public void SetDebugLogging(bool on) => _debug = on;

    // The desktop needs no account, so the ids are not kept at all.
    public void Initialize(string appId, string appKey)
    {
        _initialised = true;
        Debug("initialised");
    }

    /// <summary>A load while one is under way joins it; a placement with a video loaded reports it again.</summary>
    public void Load(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        if (!_initialised)
        {
            Later(() => LoadFailed?.Invoke(this, new VideoAdError(placementId, NotInitialisedCode, "the advertising SDK is not initialised")));
        }
        else if (_loaded.Contains(placementId))
        {
            Debug("a video is loaded already");
            Later(() => Loaded?.Invoke(this, new VideoAdInfo(placementId, Details())));
        }
        else if (_loading.Contains(placementId))
        {
            Debug("a load is under way already");
        }
        else
        {
            Debug($"loading a video, ready in {Seconds(loadSeconds)}");
            _loading.Add(placementId);
            UiTimers.Add((float)loadSeconds, 1, () => FinishLoad(placementId), realTime: true);
        }
    }

    public bool IsReady(string placementId) => _screen is null && _loaded.Contains(placementId);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            var why = _screen is not null ? "a video is playing already" : "no video is loaded";
            Later(() => PlayFailed?.Invoke(this, new VideoAdError(placementId, NotReadyCode, why)));
            return;
        }
        _loaded.Remove(placementId);
        Debug($"showing a video of {Seconds(videoSeconds)}");
        var screen = new VideoAdScreen(videoSeconds);
        screen.Clicked += () => Clicked?.Invoke(this, new VideoAdInfo(placementId, Details()));
        screen.PlayedToEnd += () =>
        {
            Debug("the video has played to its end");
            Rewarded?.Invoke(this, new VideoAdInfo(placementId, Details()));
            Ended?.Invoke(this, new VideoAdInfo(placementId, Details()));
        };
        screen.Closed += rewarded =>
        {
            _screen = null;
            Debug(rewarded ? "the video was closed" : "the video was closed before its end, without a reward");
            Closed?.Invoke(this, new VideoAdInfo(placementId, Details(("rewarded", rewarded ? "true" : "false"))));
        };
        _screen = screen;
        screen.Open();
        Started?.Invoke(this, new VideoAdInfo(placementId, Details()));
    }

    private void FinishLoad(string placementId)
    {
        _loading.Remove(placementId);
        if (failLoads)
        {
            Debug("the load failed (--ad-fail)");
            LoadFailed?.Invoke(this, new VideoAdError(placementId, LoadFailedCode, "no video to show (--ad-fail)"));
            return;
        }
        _loaded.Add(placementId);
        Debug("a video is loaded");
        Loaded?.Invoke(this, new VideoAdInfo(placementId, Details()));
    }

    // The callback information: what an SDK tells about the video, never the ids.
    private Dictionary<string, string> Details(params (string Key, string Value)[] more)
    {
        var details = new Dictionary<string, string> { ["network"] = Network, ["format"] = "rewarded_video", ["seconds"] = Seconds(videoSeconds, unit: false) };
        foreach (var (key, value) in more) details[key] = value;
        return details;
    }

    // A request refused or already met is answered in the next frame, as an SDK answers, not inside the call.
    private static void Later(Action report) => MainThread.Post(report);

    private void Debug(string line)
    {
        if (_debug) Log.Info(DebugPrefix + line);
    }

    private static string Seconds(double seconds, bool unit = true) =>
        seconds.ToString("0.###", CultureInfo.InvariantCulture) + (unit ? " s" : "");
}
