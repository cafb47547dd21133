using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Running;

/// <summary>
/// The player's command line under `moorhen run`: the run's own options, then the developer's
/// (after "--"). The options that tie the player to the run are the run's alone; the real-name
/// mode and the data folder are the developer's to change.
/// </summary>
public static class PlayerArguments
{
    private static readonly string[] RunOwned = ["--web-url", "--streaming-assets", "--lua-folder", "--develop", "--os-dir"];

    /// <summary>Refuses the developer's options that are the run's own.</summary>
    public static void Check(IReadOnlyList<string> developers)
    {
        if (developers.Select(NameOf).FirstOrDefault(RunOwned.Contains) is { } owned)
        {
            throw new UsageException($"moorhen run sets the player's {owned} itself; leave it out after --");
        }
    }

    /// <summary>The player's data folder: the developer's --persistent-data, else the run's own.</summary>
    public static string DataFolder(IReadOnlyList<string> developers, string runs)
    {
        for (var i = 0; i < developers.Count; i++)
        {
            if (developers[i] == "--persistent-data" && i + 1 < developers.Count) return Path.GetFullPath(developers[i + 1]);
            if (developers[i].StartsWith("--persistent-data=", StringComparison.Ordinal)) return Path.GetFullPath(developers[i]["--persistent-data=".Length..]);
        }
        return runs;
    }

    public static IReadOnlyList<string> For(string webUrl, string streamingAssets, string dataFolder, string osDir, string luaFolder, IReadOnlyList<string> developers)
    {
        Check(developers);
        var given = developers.Select(NameOf).ToHashSet(StringComparer.Ordinal);
        var args = new List<string> { "--web-url", webUrl, "--streaming-assets", streamingAssets, "--os-dir", osDir, "--lua-folder", luaFolder, "--develop" };
        if (!given.Contains("--realname")) args.AddRange(["--realname", "auto"]);
        if (!given.Contains("--persistent-data")) args.AddRange(["--persistent-data", dataFolder]);
        args.AddRange(developers);
        return args;
    }

    /// <summary>Shown in the run's first lines, as a shell would take it.</summary>
    public static string Shown(IEnumerable<string> args) => string.Join(' ', args.Select(a => a.Length > 0 && a.All(c => char.IsAsciiLetterOrDigit(c) || "-_./:=".Contains(c)) ? a : DisplayText.Quote(a)));

    private static string NameOf(string arg)
    {
        var equals = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? arg[..equals] : arg;
    }
}
