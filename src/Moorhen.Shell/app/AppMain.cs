using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The one facet of the first scene: brings the shell up in its start order, and owns the
/// rewarded-video hooks (every SDK event logged, a reload after each close, the reward reported).
/// </summary>
public sealed class AppMain : Facet
{
    /// <summary>Game time between the SDK's reward and the success report to the scripts.</summary>
    public const double RewardDelaySeconds = 1.0;

    internal static readonly IReadOnlyDictionary<string, string> NoExtras = new Dictionary<string, string>();

    protected override void Start()
    {
        StartAdvertising();
        // Nothing else happens until the real-name check has passed.
        F_SDKManager.inst.OnHaoYouKuaiBaoShiMing(() => GameStart.inst.Run());
    }

    private void StartAdvertising()
    {
        AdIds.ConcealInLog();
        // A wrong id is the SDK's to refuse; the line says which one to fix.
        foreach (var problem in AdIds.Problems()) Log.Error(problem);
        var ads = Host.VideoAds;
        ads.SetDebugLogging(true);
        ads.Initialize(AdIds.AppId, AdIds.AppKey);
        loadVideo();
    }

    /// <summary>Subscribes the handlers (again at each call) and requests a video.</summary>
    public void loadVideo()
    {
        var ads = Host.VideoAds;
        ads.Loaded += Relay<VideoAdInfo>(onAdLoad);
        ads.LoadFailed += Relay<VideoAdError>(onAdLoadFail);
        ads.Started += Relay<VideoAdInfo>(onAdVideoStartEvent);
        ads.Ended += Relay<VideoAdInfo>(onAdVideoEndEvent);
        ads.PlayFailed += Relay<VideoAdError>(onAdVideoPlayFail);
        ads.Clicked += Relay<VideoAdInfo>(onAdClick);
        ads.Rewarded += Relay<VideoAdInfo>(onReward);
        ads.Closed += Relay<VideoAdInfo>(onAdVideoClosedEvent);
        ads.Load(AdIds.PlacementId, NoExtras);
    }

    public void onAdLoad(object? sender, VideoAdInfo e) => Log.Info("Developer callback onAdLoad :" + e.PlacementId);

    // A failed load is not retried here: the next show request or close loads again.
    public void onAdLoadFail(object? sender, VideoAdError e) =>
        Log.Info("Developer callback onAdLoadFail : : " + e.PlacementId + "--erg.errorCode:" + e.Code + "--msg:" + e.Message);

    public void onAdVideoStartEvent(object? sender, VideoAdInfo e) => Log.Info("Developer onAdVideoStartEvent------->" + e.ToJson());

    public void onAdVideoEndEvent(object? sender, VideoAdInfo e) => Log.Info("Developer onAdVideoEndEvent------->" + e.ToJson());

    public void onAdVideoPlayFail(object? sender, VideoAdError e) =>
        Log.Info("Developer onAdVideoPlayFail------->" + DisplayText.Quote(e.Message));

    public void onAdClick(object? sender, VideoAdInfo e) => Log.Info("Developer callback onAdClick :" + e.PlacementId + "->" + e.ToJson());

    public void onReward(object? sender, VideoAdInfo e)
    {
        Log.Info("Developer onReward------->" + e.ToJson());
        StartTask(WaitReward());
    }

    public void onAdVideoClosedEvent(object? sender, VideoAdInfo e)
    {
        Log.Info("Developer onAdVideoClosedEvent------->" + e.ToJson());
        Host.VideoAds.Load(AdIds.PlacementId, NoExtras);
    }

    /// <summary>Each reward gets its own report, a second of game time after it.</summary>
    public IEnumerator WaitReward()
    {
        yield return Wait.Seconds(RewardDelaySeconds);
        F_SDKManager.inst.onSuccess();
    }

    /// <summary>
    /// A handler as the SDK calls it: brought to the main thread, where the reward task must start,
    /// and dropped once this facet is gone, since the handlers are its own.
    /// </summary>
    private EventHandler<T> Relay<T>(EventHandler<T> handler) => (sender, e) =>
    {
        if (MainThread.IsCurrent) RunWhileAlive(handler, sender, e);
        else MainThread.Post(() => RunWhileAlive(handler, sender, e));
    };

    private void RunWhileAlive<T>(EventHandler<T> handler, object? sender, T e)
    {
        if (!IsDestroyed) handler(sender, e);
    }
}
