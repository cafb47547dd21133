using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The compare step of an update: brings the data folder in line with the server list and
/// returns what must be downloaded. Digests are computed on all cores; everything else,
/// log lines included, happens in list order.
/// </summary>
public static class ResourceCompare
{
    /// <summary>
    /// Deletes every listed local file whose digest differs, and queues the missing or deleted
    /// entries for which <paramref name="selects"/> (given the relative path) is true.
    /// </summary>
    public static List<QueuedFile> Run(string listText, string serverFolder, string dataFolder, string stamp, Func<string, bool> selects)
    {
        var candidates = new List<Candidate>();
        foreach (var line in ServerListLine.Split(listText))
            if (Prepare(line, dataFolder) is { } candidate) candidates.Add(candidate);

        Parallel.ForEach(candidates, static c => c.HashLocalCopy());

        var queue = new List<QueuedFile>();
        foreach (var c in candidates)
        {
            if (c.IsCurrent) continue;
            Clear(c);
            if (!selects(c.Line.Path)) continue;
            if (!ResourceListFormat.TryParseSize(c.Line.Size, out _))
            {
                Log.Warning($"server list line {c.Line.Number}: size \"{c.Line.Size.Trim()}\" is not a whole number; entry skipped");
                continue;
            }
            queue.Add(new QueuedFile(ResourceAddresses.ServerFile(serverFolder, c.Line.Path, stamp), c.LocalPath));
        }
        return queue;
    }

    private static Candidate? Prepare(ServerListLine line, string dataFolder)
    {
        if (!line.HasAllFields)
        {
            Log.Warning($"server list line {line.Number}: fewer than {ServerListLine.FieldCount} fields; skipped");
            return null;
        }
        var localPath = (dataFolder + line.Path).Trim();
        if (ResourcePath.RefusalOf(dataFolder, line.Path, localPath) is { } refusal)
        {
            Log.Error($"server list line {line.Number}: \"{line.Path}\" refused ({refusal})");
            return null;
        }
        LoggedFolders.EnsureFolderOf(localPath);
        return new Candidate(line, localPath, File.Exists(localPath));
    }

    /// <summary>Removes an outdated local copy. One that stays is still fetched over, so a lasting fault shows as a failed download.</summary>
    private static void Clear(Candidate c)
    {
        if (c.HashError is { } error) Log.Warning($"{error}; {c.LocalPath} counts as changed");
        if (!c.Exists) return;
        try { File.Delete(c.LocalPath); }
        catch (Exception e) { Log.Error($"outdated {c.LocalPath} cannot be deleted: {e.Message}"); }
    }

    private sealed class Candidate(ServerListLine line, string localPath, bool exists)
    {
        public ServerListLine Line { get; } = line;
        public string LocalPath { get; } = localPath;
        public bool Exists { get; } = exists;
        public bool IsCurrent { get; private set; }
        public string? HashError { get; private set; }

        public void HashLocalCopy()
        {
            if (!Exists) return;
            try { IsCurrent = Line.Digest == F_Util.md5file(LocalPath); }
            catch (IOException e) { HashError = e.Message; }
        }
    }
}
