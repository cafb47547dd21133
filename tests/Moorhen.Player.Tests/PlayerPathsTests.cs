/*
 * Checks how PlayerPaths picks the persistent data and streaming assets folders: a given path
 * wins, and null falls back to a default built from the base folder passed in.
 */
using Moorhen.Engine;

namespace Moorhen.Player.Tests;

public sealed class PlayerPathsTests
{
    /// <summary>
    /// A given folder gets no platform subfolder and loses its final slash: "/data/run1/" on
    /// Android gives "/data/run1".
    /// </summary>
    [Theory]
    [InlineData(null, PlatformKind.Linux, "/home/u/.local/share/moorhen")]
    [InlineData(null, PlatformKind.Windows, "/home/u/.local/share/moorhen")]
    [InlineData(null, PlatformKind.EditorWindows, "/home/u/.local/share/moorhen")]
    [InlineData(null, PlatformKind.Android, "/home/u/.local/share/moorhen/android")]
    [InlineData(null, PlatformKind.Ios, "/home/u/.local/share/moorhen/ios")]
    [InlineData("/data/run1/", PlatformKind.Android, "/data/run1")]
    public void Persistent_data_is_given_or_per_platform_under_the_user_data_folder(string? given, PlatformKind platform, string expected) =>
        Assert.Equal(expected, PlayerPaths.PersistentData(given, platform, "/home/u/.local/share"));

    /// <summary>
    /// The base folder "/unused" must leave no trace in the result.
    /// </summary>
    [Fact]
    public void Relative_folders_are_made_absolute_from_the_working_folder() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data"), PlayerPaths.PersistentData("data", PlatformKind.Linux, "/unused"));

    /// <summary>
    /// The player's folder ends in a slash here, yet the joined path must hold just one.
    /// </summary>
    [Theory]
    [InlineData(null, "/opt/player/StreamingAssets")]
    [InlineData("/srv/assets", "/srv/assets")]
    public void Streaming_assets_are_given_or_beside_the_player(string? given, string expected) =>
        Assert.Equal(expected, PlayerPaths.StreamingAssets(given, "/opt/player/"));
}
