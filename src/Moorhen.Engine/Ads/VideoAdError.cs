namespace Moorhen.Engine;

/// <summary>A failed advertising load or play: its placement, the SDK's error code and message.</summary>
public sealed record VideoAdError(string PlacementId, string Code, string Message);
