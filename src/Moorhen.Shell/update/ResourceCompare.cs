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
    /// entries for which <paramref name="selects"/> (given the relative path) is true. With a
    /// <paramref name="signed"/> statement a local file is current only when its SHA-256 and size
    /// match the statement too, and every download must match them.
    /// </summary>
    public static List<QueuedFile> Run(string listText, string serverFolder, string dataFolder, string stamp, Func<string, bool> selects, PublicationStatement? signed = null)
    {
        var paths = new ResourcePath(dataFolder);
        var accepted = new List<Candidate>();
        foreach (var line in ServerListLine.Split(listText))
            if (Check(line, dataFolder, paths, signed) is { } candidate) accepted.Add(candidate);
        var candidates = LaterLinesHold(accepted);
        foreach (var c in candidates) c.Prepare();
        Parallel.ForEach(candidates, static c => c.HashLocalCopy());

        // Partial downloads a broken run left behind resume, as long as their file is still to be
        // fetched; the others can never be used. No download runs while the compare does.
        var resumable = candidates.Where(static c => !c.IsCurrent).Select(static c => c.RealPath).ToHashSet(StringComparer.Ordinal);
        foreach (var folder in candidates.Select(static c => Path.GetDirectoryName(c.RealPath)!).Distinct(StringComparer.Ordinal))
            PartFile.DiscardAllIn(folder, resumable.Contains);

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
            queue.Add(new QueuedFile(ResourceAddresses.ServerFile(serverFolder, c.Line.Path, stamp), c.LocalPath, new ExpectedContent(c.Line.Digest, size, c.Signed?.Sha256)));
        }
        return queue;
    }

    private static Candidate? Check(ServerListLine line, string dataFolder, ResourcePath paths, PublicationStatement? signed)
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
        return new Candidate(line, localPath, realPath, signed?.Files.GetValueOrDefault(line.Path));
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
        if (c.SignedMismatch) Log.Warning($"{c.LocalPath} matches the list's MD5 but not the signed statement's {c.Signed}; it is fetched again");
        if (!c.Exists) return;
        try { File.Delete(c.LocalPath); }
        catch (Exception e) { Log.Error($"outdated {c.LocalPath} cannot be deleted: {e.Message}"); }
    }

    private sealed class Candidate(ServerListLine line, string localPath, string realPath, SignedDigest? signed)
    {
        /// <summary>The statement's digest of the file; none when the publication is unsigned.</summary>
        public SignedDigest? Signed { get; } = signed;

        public ServerListLine Line { get; } = line;
        public string LocalPath { get; } = localPath;
        public string RealPath { get; } = realPath;
        public bool Exists { get; private set; }
        public bool IsCurrent { get; private set; }
        public string? HashError { get; private set; }
        public bool SignedMismatch { get; private set; }

        public void Prepare() => Exists = File.Exists(LocalPath);

        public void HashLocalCopy()
        {
            if (!Exists) return;
            try
            {
                if (Signed is null)
                {
                    IsCurrent = Line.Digest == F_Util.md5file(LocalPath);
                    return;
                }
                var (md5, local) = LocalDigests.Of(LocalPath);
                IsCurrent = Line.Digest == md5 && local == Signed;
                SignedMismatch = Line.Digest == md5 && !IsCurrent;
            }
            catch (IOException e) { HashError = e.Message; }
        }
    }
}
