using System.Collections.Concurrent;
using System.Security.Cryptography;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Building;

/// <summary>
/// The build's out folder. An output whose inputs and file are as the last build left them is not
/// touched; any other is made, compared with the file there, and written only when its bytes
/// differ, each write going to a partial file that is then renamed over the old one. So a build
/// with no change writes nothing, and one stopped at any point leaves whole files behind.
/// </summary>
public sealed class BuildOutput
{
    private const string PartialSuffix = ".moorhen-partial";

    private readonly IReadOnlyDictionary<string, BuildRecord> _previous;
    private readonly ConcurrentDictionary<string, BuildRecord> _current = new(StringComparer.Ordinal);
    private int _written;
    private int _unchanged;

    private BuildOutput(string root, IReadOnlyDictionary<string, BuildRecord> previous)
    {
        Root = root;
        _previous = previous;
    }

    public string Root { get; }

    public int Written => _written;

    public int Unchanged => _unchanged;

    /// <summary>Reads the record of a folder that <see cref="OutFolderGuard"/> has passed; nothing is written yet.</summary>
    public static BuildOutput Read(string folder)
    {
        var root = Path.GetFullPath(folder);
        return new BuildOutput(root, BuildStateFile.Read(Path.Combine(root, BuildStateFile.FileName)));
    }

    /// <summary>
    /// Makes the folder ready for a build that writes exactly <paramref name="outputs"/> and files.txt.
    /// What the last build wrote and this one will not is removed first, so a file can become a
    /// folder; anything else that is not the build's is noted.
    /// </summary>
    public void Prepare(IReadOnlyCollection<string> outputs, Action<string> note)
    {
        Directory.CreateDirectory(Root);
        var state = PathOf(BuildStateFile.FileName);
        if (!File.Exists(state))
        {
            // Marks the folder as ours before anything else is written, so a build stopped early can run again.
            WriteWhole(state, BuildStateFile.Serialize([]));
        }
        var expected = outputs.Append(ResourceListFormat.FileName).Append(BuildStateFile.FileName).ToHashSet(StringComparer.Ordinal);
        foreach (var stale in _previous.Keys.Where(path => !expected.Contains(path)))
        {
            RemoveWithEmptyFolders(stale);
        }
        foreach (var stranger in FilesBelow(Root, "").Where(path => !expected.Contains(path)))
        {
            if (stranger.EndsWith(PartialSuffix, StringComparison.Ordinal))
            {
                File.Delete(PathOf(stranger));
            }
            else
            {
                note($"note: {DisplayText.Quote(PathOf(stranger))} was not written by moorhen build and is not in files.txt");
            }
        }
    }

    /// <summary>Whether the output's inputs and file are as the last build left them, so <see cref="Put"/> will keep it.</summary>
    public bool IsCurrent(string path, string inputs) => Reusable(path, inputs, PathOf(path)) is not null;

    public string PathOf(string path) => Path.Combine(Root, path);

    /// <summary>One output made in memory by <paramref name="produce"/>; <paramref name="inputs"/> stands for everything its bytes depend on.</summary>
    public ResourceListEntry Put(string path, string inputs, Func<byte[]> produce)
    {
        var target = PathOf(path);
        if (Reusable(path, inputs, target) is { } kept)
        {
            return Keep(path, kept);
        }
        var bytes = produce();
        if (SameBytes(target, bytes))
        {
            Interlocked.Increment(ref _unchanged);
        }
        else
        {
            WriteWhole(target, bytes);
            Interlocked.Increment(ref _written);
        }
        return Record(path, inputs, target, Convert.ToHexStringLower(MD5.HashData(bytes)));
    }

    /// <summary>One file copied as it is.</summary>
    public ResourceListEntry Copy(PublishItem item, Action<long> advance)
    {
        var source = new FileInfo(item.SourceFile);
        var inputs = $"copy\n{item.SourceFile}\n{source.Length}\n{source.LastWriteTimeUtc.Ticks}";
        var target = PathOf(item.Path);
        if (Reusable(item.Path, inputs, target) is { } kept)
        {
            advance(kept.Size);
            return Keep(item.Path, kept);
        }
        if (source.Length == 0)
        {
            // Not opened: a pipe or a device also reports no size.
            return Put(item.Path, inputs, () => []);
        }
        if (SameFileMd5(item.SourceFile, target) is { } md5)
        {
            Interlocked.Increment(ref _unchanged);
            advance(source.Length);
            return Record(item.Path, inputs, target, md5);
        }
        var partial = Partial(target);
        var copied = HashingCopier.Copy(item, [partial], advance);
        File.Move(partial, target, overwrite: true);
        Interlocked.Increment(ref _written);
        return Record(item.Path, inputs, target, copied.Md5);
    }

    /// <summary>Writes files.txt over the outputs and saves the record of this build.</summary>
    public void Finish(IReadOnlyCollection<ResourceListEntry> entries)
    {
        var list = ResourceListFormat.Encoding.GetBytes(ResourceListFormat.Format(entries));
        Put(ResourceListFormat.FileName, "list\n" + Convert.ToHexStringLower(SHA256.HashData(list)), () => list);
        var state = BuildStateFile.Serialize(_current);
        if (!SameBytes(PathOf(BuildStateFile.FileName), state))
        {
            WriteWhole(PathOf(BuildStateFile.FileName), state);
        }
    }

    /// <summary>After a failed build: without files.txt the folder cannot pass for a finished build.</summary>
    public void Abandon() => File.Delete(PathOf(ResourceListFormat.FileName));

    private BuildRecord? Reusable(string path, string inputs, string target)
    {
        if (!_previous.TryGetValue(path, out var record) || record.Inputs != inputs)
        {
            return null;
        }
        var file = new FileInfo(target);
        return file.Exists && file.LinkTarget is null && file.Length == record.Size && file.LastWriteTimeUtc.Ticks == record.ModifiedTicks ? record : null;
    }

    private ResourceListEntry Keep(string path, BuildRecord record)
    {
        _current[path] = record;
        Interlocked.Increment(ref _unchanged);
        return new ResourceListEntry(path, record.Md5, record.Size);
    }

    private ResourceListEntry Record(string path, string inputs, string target, string md5)
    {
        var file = new FileInfo(target);
        _current[path] = new BuildRecord(inputs, file.Length, file.LastWriteTimeUtc.Ticks, md5);
        return new ResourceListEntry(path, md5, file.Length);
    }

    private static bool SameBytes(string target, byte[] bytes)
    {
        var file = new FileInfo(target);
        return file.Exists && file.LinkTarget is null && file.Length == bytes.Length && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
    }

    /// <summary>The source's MD5 when the target holds the same bytes, else none.</summary>
    private static string? SameFileMd5(string source, string target)
    {
        var file = new FileInfo(target);
        if (!file.Exists || file.LinkTarget is not null || file.Length != new FileInfo(source).Length)
        {
            return null;
        }
        const int chunk = 1 << 20;
        using var a = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        using var b = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var bufferA = new byte[chunk];
        var bufferB = new byte[chunk];
        int read;
        while ((read = a.ReadAtLeast(bufferA, chunk, throwOnEndOfStream: false)) > 0)
        {
            if (b.ReadAtLeast(bufferB, read, throwOnEndOfStream: false) != read || !bufferA.AsSpan(0, read).SequenceEqual(bufferB.AsSpan(0, read)))
            {
                return null;
            }
            md5.AppendData(bufferA, 0, read);
        }
        return b.ReadByte() < 0 ? Convert.ToHexStringLower(md5.GetHashAndReset()) : null;
    }

    private static void WriteWhole(string target, byte[] bytes)
    {
        var partial = Partial(target);
        File.WriteAllBytes(partial, bytes);
        File.Move(partial, target, overwrite: true);
    }

    /// <summary>A fresh partial file beside the target; a leftover one, or a link planted there, is removed first.</summary>
    private static string Partial(string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var partial = target + PartialSuffix;
        File.Delete(partial);
        return partial;
    }

    private void RemoveWithEmptyFolders(string path)
    {
        var file = new FileInfo(PathOf(path));
        if (file.Exists || file.LinkTarget is not null)
        {
            file.Delete();
        }
        for (var folder = file.Directory; folder is not null && folder.FullName.Length > Root.Length; folder = folder.Parent)
        {
            if (!folder.Exists || folder.EnumerateFileSystemInfos().Any())
            {
                break;
            }
            folder.Delete();
        }
    }

    /// <summary>Every file and link below a folder, with '/' between names; links are not followed.</summary>
    private static IEnumerable<string> FilesBelow(string folder, string prefix)
    {
        foreach (var info in new DirectoryInfo(folder).EnumerateFileSystemInfos().OrderBy(i => i.Name, StringComparer.Ordinal))
        {
            if (info is DirectoryInfo && info.LinkTarget is null)
            {
                foreach (var inner in FilesBelow(info.FullName, prefix + info.Name + "/"))
                {
                    yield return inner;
                }
            }
            else
            {
                yield return prefix + info.Name;
            }
        }
    }
}
