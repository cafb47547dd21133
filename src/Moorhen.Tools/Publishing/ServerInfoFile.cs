using System.Text.Json;
using System.Text.Json.Serialization;

namespace Moorhen.Tools.Publishing;

/// <summary>serverInfo.conf: the versions the player compares itself with, one per platform.</summary>
public sealed record ServerInfoFile(
    [property: JsonPropertyName("isAppleReview")] bool IsAppleReview,
    [property: JsonPropertyName("appleReviewVer")] long AppleReviewVer,
    [property: JsonPropertyName("appleVer")] long AppleVer,
    [property: JsonPropertyName("androidVer")] long AndroidVer,
    [property: JsonPropertyName("winVer")] long WinVer,
    [property: JsonPropertyName("urlDownloadGame")] string UrlDownloadGame)
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>Every platform gets the published version; the store review mode stays off.</summary>
    public static ServerInfoFile For(PublishSettings settings) =>
        new(false, 0, settings.Version, settings.Version, settings.Version, settings.UrlDownloadGame);

    // SerializeToUtf8Bytes writes no byte order mark.
    public void Write(string path) => File.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, Options));
}
