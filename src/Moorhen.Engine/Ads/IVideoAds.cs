namespace Moorhen.Engine;

/// <summary>
/// The rewarded-video advertising SDK. Every load ends in <see cref="Loaded"/> or
/// <see cref="LoadFailed"/>; a shown video reports <see cref="Started"/>, then
/// <see cref="Rewarded"/> and <see cref="Ended"/> when it has played to its end, and
/// <see cref="Closed"/> when the player closes it. Each event carries the placement id.
/// </summary>
public interface IVideoAds
{
    event EventHandler<VideoAdInfo>? Loaded;
    event EventHandler<VideoAdError>? LoadFailed;
    event EventHandler<VideoAdInfo>? Started;
    event EventHandler<VideoAdInfo>? Ended;
    event EventHandler<VideoAdError>? PlayFailed;
    event EventHandler<VideoAdInfo>? Clicked;
    event EventHandler<VideoAdInfo>? Rewarded;
    event EventHandler<VideoAdInfo>? Closed;

    void SetDebugLogging(bool on);

    /// <summary>The ids are secrets: a provider never logs or shows them.</summary>
    void Initialize(string appId, string appKey);

    void Load(string placementId, IReadOnlyDictionary<string, string> extras);

    /// <summary>Whether a loaded video waits to be shown (and none is on screen).</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the ready video; with none ready, <see cref="PlayFailed"/> says so.</summary>
    void Show(string placementId);
}
