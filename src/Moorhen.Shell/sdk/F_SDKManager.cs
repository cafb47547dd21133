using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>The bridge to the platform services: rewarded videos for the scripts, and the device's activity.</summary>
public sealed class F_SDKManager : Facet
{
    public const string ActivityRealNameMethod = "onHaoYouKuaiBaoShiMing";
    public const string ActivityOpenWebPageMethod = "OpenWebPage";
    public const string VideoNotReadyText = "激励视频未加载完成，请稍后重试。";

    private static F_SDKManager? _instance;

    /// <summary>Runs when the real-name check has passed; kept after it ran.</summary>
    private Action? callback_haoyou;

    /// <summary>The scripts' receiver of ad reports: set by a successful show, cleared only by <see cref="ClearCallBackAD"/>.</summary>
    private Action<string>? callbackAD;

    public static F_SDKManager inst => Inst.Get(ref _instance, static m => m.Init());

    public void Init() { }

    /// <summary>Starts the real-name check; <paramref name="callback"/> runs once the activity reports a pass.</summary>
    public void OnHaoYouKuaiBaoShiMing(Action callback)
    {
        callback_haoyou = callback;
        DeviceBridge.Call(ActivityRealNameMethod);
    }

    /// <summary>The activity's report that the check has passed (an engine message).</summary>
    public void onHaoYouKuaiBaoShiMingOK() => callback_haoyou?.Invoke();

    public void OpenWebPage(string url) => DeviceBridge.Call(ActivityOpenWebPageMethod, url);

    /// <summary>
    /// Shows the ready video, after which reports go to <paramref name="_callbackAD"/>; with none
    /// ready, the player is told so, a video is requested, and the earlier callback stays.
    /// </summary>
    public void OnShowRewardVideoAD(Action<string>? _callbackAD)
    {
        var ads = Host.VideoAds;
        if (ads.IsReady(AdIds.PlacementId))
        {
            callbackAD = _callbackAD;
            ads.Show(AdIds.PlacementId);
            return;
        }
        F_MessageView.inst.Show(VideoNotReadyText);
        ads.Load(AdIds.PlacementId, AppMain.NoExtras);
    }

    public void ClearCallBackAD() => callbackAD = null;

    public void onVideoCached() => Report(nameof(onVideoCached));

    public void onADShow() => Report(nameof(onADShow));

    public void onADExposure() => Report(nameof(onADExposure));

    public void onReward() => Report(nameof(onReward));

    public void onADClicked() => Report(nameof(onADClicked));

    public void onVideoComplete() => Report(nameof(onVideoComplete));

    public void onADClosed() => Report(nameof(onADClosed));

    public void onSuccess() => Report(nameof(onSuccess));

    public void onFailed() => Report(nameof(onFailed));

    public void onSkippedVideo() => Report(nameof(onSkippedVideo));

    private void Report(string name)
    {
        Log.Info("F_SDKManager:" + name);
        callbackAD?.Invoke(name);
    }
}
