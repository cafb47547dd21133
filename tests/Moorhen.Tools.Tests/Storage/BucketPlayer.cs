using System.Diagnostics;
using System.Security.Cryptography;
using Moorhen.Shell;

namespace Moorhen.Tools.Tests.Storage;

/// <summary>The native player, headless, updating from a bucket as a player behind a CDN would: by plain GET of its objects.</summary>
public static class BucketPlayer
{
    public const string UpdateDone = "更新完成!!";

    // The update writes its list after it says it is done; the game starts after that.
    private const string Loaded = "加载完毕";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Runs the player until its update is done and the game loads, or for <see cref="Limit"/> when it is not (a failed download waits for a retry); gives its lines.</summary>
    public static string[] Update(string streamingAssets, string data, string webUrl)
    {
        var start = new ProcessStartInfo(ToolProcess.Player, ["--headless", "--realname", "auto", "--persistent-data", data, "--streaming-assets", streamingAssets, "--web-url", webUrl])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            while (process.StandardOutput.ReadLineAsync(limit.Token).AsTask().GetAwaiter().GetResult() is { } line)
            {
                lines.Add(line);
                if (line.EndsWith(Loaded, StringComparison.Ordinal)) break;
            }
        }
        catch (OperationCanceledException)
        {
            // Waiting for a retry: what it holds by now is what it took.
        }
        process.Kill();
        process.WaitForExit();
        return [.. lines];
    }

    public static bool Updated(string[] lines) => lines.Any(line => line.EndsWith(UpdateDone, StringComparison.Ordinal));

    /// <summary>
    /// Whether a player's data folder holds every file of a publication's list with its digest (but
    /// sub-package entries, fetched on demand). The player keeps its packaged list and checks each
    /// file against the server's, so the files are what tells.
    /// </summary>
    public static bool HoldsWhole(string data, string listText)
    {
        var folder = Path.Combine(data, "moorhen");
        return ResourceListFormat.Pieces(listText).Where(piece => piece.Length > 0).Select(ResourceListFormat.Fields)
            .Where(fields => !ResourceListFormat.IsSubPackageEntry(fields[0]))
            .All(fields => File.Exists(Path.Combine(folder, fields[0])) && Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(Path.Combine(folder, fields[0])))) == fields[1]);
    }
}
