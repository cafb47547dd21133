using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The compare step of an update: brings the data folder in line with the server list and
/// returns what must be downloaded. Digests are computed on all cores; everything else,
/// log lines included, happens in list order. It makes no folders: a file's folder is made when
/// the file is written. Safe to run off the main thread.
/// </summary>
public static class ResourceCompare
{
    /// <summary>
    /// Deletes every listed local file whose digest differs, and queues the missing or deleted
    /// entries for which <paramref name="selects"/> (given the relative path) is true.
    /// </summary>
    public static List<QueuedFile> Run(string listText, string serverFolder, string dataFolder, string stamp, Func<string, bool> selects)
    {
        var paths = new ResourcePath(dataFolder);
        var accepted = new List<Candidate>();
        foreach (var line in ServerListLine.Split(listText))
            if (Check(line, dataFolder, paths) is { } candidate) accepted.Add(candidate);
        var candidates = LaterLinesHold(accepted);
        foreach (var c in candidates) c.Prepare();
        // Partial downloads a killed run left behind; no download runs while the compare does.
        foreach (var folder in candidates.Select(static c => Path.GetDirectoryName(c.RealPath)!).Distinct(StringComparer.Ordinal))
            PartFile.DiscardAllIn(folder);

        Parallel.ForEach(candidates, static c => c.HashLocalCopy());

        var queue = new List<QueuedFile>();
        foreach (var c in candidates)
        {
            if (c.IsCurrent) continue;
            Clear(c);
            if (!selects(c.Line.Path)) continue;
            if (!ResourceListFormat.TryParseSize(c.Line.Size, out var size))
            {
                Log.Warning($"server list line {c.Line.Number}: size {DisplayText.Quote(c.Line.Size.Trim())} is not a whole number; entry skipped");
                continue;
            }
            queue.Add(new QueuedFile(ResourceAddresses.ServerFile(serverFolder, c.Line.Path, stamp), c.LocalPath, new ExpectedContent(c.Line.Digest, size)));
        }
        return queue;
    }

    private static Candidate? Check(ServerListLine line, string dataFolder, ResourcePath paths)
    {
        if (!line.HasAllFields)
        {
            Log.Warning($"server list line {line.Number}: fewer than {ServerListLine.FieldCount} fields; skipped");
            return null;
        }
        var localPath = (dataFolder + line.Path).Trim();
        if (paths.RefusalOf(line.Path, localPath, out var realPath) is { } refusal)
        {
            Log.Error($"server list line {line.Number}: {DisplayText.Quote(line.Path)} refused ({refusal})");
            return null;
        }
        return new Candidate(line, localPath, realPath);
    }

    /// <summary>One candidate per file: a path listed again replaces its earlier line, so it is fetched once.</summary>
    private static List<Candidate> LaterLinesHold(List<Candidate> accepted)
    {
        var last = new Dictionary<string, Candidate>(StringComparer.Ordinal);
        foreach (var c in accepted) last[c.RealPath] = c;
        if (last.Count == accepted.Count) return accepted;
        foreach (var c in accepted)
        {
            var later = last[c.RealPath];
            if (later != c) Log.Warning($"server list line {c.Line.Number}: {DisplayText.Quote(c.Line.Path)} is listed again on line {later.Line.Number}; the later line holds");
        }
        return accepted.Where(c => last[c.RealPath] == c).ToList();
    }

    /// <summary>Removes an outdated local copy. One that stays is still fetched over, so a lasting fault shows as a failed download.</summary>
    private static void Clear(Candidate c)
    {
        if (c.HashError is { } error) Log.Warning($"{error}; {c.LocalPath} counts as changed");
        if (!c.Exists) return;
        try { File.Delete(c.LocalPath); }
        catch (Exception e) { Log.Error($"outdated {c.LocalPath} cannot be deleted: {e.Message}"); }
    }

    private sealed class Candidate(ServerListLine line, string localPath, string realPath)
    {
        public ServerListLine Line { get; } = line;
        public string LocalPath { get; } = localPath;
        public string RealPath { get; } = realPath;
        public bool Exists { get; private set; }
        public bool IsCurrent { get; private set; }
        public string? HashError { get; private set; }

        public void Prepare() => Exists = File.Exists(LocalPath);

        public void HashLocalCopy()
        {
            if (!Exists) return;
            try { IsCurrent = Line.Digest == F_Util.md5file(LocalPath); }
            catch (IOException e) { HashError = e.Message; }
        }
    }
}
