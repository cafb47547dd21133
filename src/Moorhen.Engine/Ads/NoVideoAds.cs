namespace Moorhen.Engine;

/// <summary>
/// Where the host has no advertising SDK: never has a video, and answers every load with
/// <see cref="LoadFailed"/> in the next frame, as an SDK answers, so the failure is in the log.
/// </summary>
public sealed class NoVideoAds : IVideoAds
{
    public const string ErrorCode = "no_sdk";
    public const string ErrorMessage = "this host has no advertising SDK";

    public event EventHandler<VideoAdInfo>? Loaded { add { } remove { } }
    public event EventHandler<VideoAdError>? LoadFailed;
    public event EventHandler<VideoAdInfo>? Started { add { } remove { } }
    public event EventHandler<VideoAdInfo>? Ended { add { } remove { } }
    public event EventHandler<VideoAdError>? PlayFailed;
    public event EventHandler<VideoAdInfo>? Clicked { add { } remove { } }
    public event EventHandler<VideoAdInfo>? Rewarded { add { } remove { } }
    public event EventHandler<VideoAdInfo>? Closed { add { } remove { } }

    public void SetDebugLogging(bool on) { }

    public void Initialize(string appId, string appKey) { }

    public void Load(string placementId, IReadOnlyDictionary<string, string> extras) =>
        MainThread.Post(() => LoadFailed?.Invoke(this, new VideoAdError(placementId, ErrorCode, ErrorMessage)));

    public bool IsReady(string placementId) => false;

    public void Show(string placementId) =>
        MainThread.Post(() => PlayFailed?.Invoke(this, new VideoAdError(placementId, ErrorCode, ErrorMessage)));
}
