namespace Moorhen.Tools.Building;

/// <summary>
/// One bundle to build: its file name in the output ("lua/lua_game.pak"), its entries ordinal by
/// name, and the file names of the bundles it needs directly. A bundle made otherwise than one entry
/// per source (a UI package's pair) has its sources as entries and its own <paramref name="Make"/>.
/// </summary>
public sealed record BundleSource(string Path, IReadOnlyList<BundleEntrySource> Entries, IReadOnlyList<string> Dependencies, Func<byte[]>? Make = null)
{
    /// <summary>Entries the build makes itself, after those read from files (the descriptor module of proto/).</summary>
    public IReadOnlyList<GeneratedEntry> Generated { get; init; } = [];

    /// <summary>A script bundle (lua/…): content bundles sit at the top of the output and may not be named lua….</summary>
    public bool HoldsScripts => Path.StartsWith(GameFolder.Lua + "/", StringComparison.Ordinal);
}
