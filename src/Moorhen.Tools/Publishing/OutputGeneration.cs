using Moorhen.Engine;
using Moorhen.Tools.Cli;
using Moorhen.Tools.FileSystem;

namespace Moorhen.Tools.Publishing;

/// <summary>
/// The switch from one publication to the next. The new output is built whole in a folder beside
/// the old one, with what the publish does not write carried over, and the two folders are then
/// swapped in one step: the output folder holds the complete old or the complete new publication
/// at every moment, however the publish ends. The old one is deleted after the swap, or by the
/// next publish if this one is killed first.
/// </summary>
public sealed class OutputGeneration : IDisposable
{
    private readonly string _output;
    private readonly FileStream _lock;
    private bool _committed;

    private OutputGeneration(string output, string folder, FileStream lockFile)
    {
        _output = output;
        Folder = folder;
        _lock = lockFile;
    }

    /// <summary>Where the new publication is built.</summary>
    public string Folder { get; }

    /// <summary>
    /// Starts the next publication of <paramref name="outFolder"/>: a copy of the current one
    /// without the <paramref name="replaced"/> paths (relative, with "/"), which the publish writes anew.
    /// A folder that is not empty must hold one of the <paramref name="marks"/> of a publication.
    /// </summary>
    public static OutputGeneration Begin(string outFolder, IReadOnlyCollection<string> replaced, IReadOnlyCollection<string> marks)
    {
        // A link to the output is followed: the folder behind it is the one players see.
        var output = RealPath.Of(outFolder);
        var parent = Path.GetDirectoryName(output) ?? throw new ToolException("--out cannot be the root of the file system");
        if (File.Exists(output))
        {
            throw new ToolException($"--out {DisplayText.Quote(output)} is a file, not a folder");
        }
        var work = Path.Combine(parent, "." + Path.GetFileName(output) + ".moorhen");
        Directory.CreateDirectory(work);
        var lockFile = Lock(work, output);
        try
        {
            var folder = Path.Combine(work, "next");
            DeleteIfPresent(folder);
            Directory.CreateDirectory(folder);
            if (Directory.Exists(output))
            {
                RefuseForeignFolder(output, marks);
                RefuseLinksAbove(output, replaced);
                TreeClone.Into(output, folder, replaced.Contains);
            }
            return new OutputGeneration(output, folder, lockFile);
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    /// <summary>Puts the new publication in place of the old one, then deletes the old one.</summary>
    public void Commit()
    {
        try
        {
            if (Directory.Exists(_output))
            {
                FolderSwap.Exchange(Folder, _output);
            }
            else
            {
                Directory.Move(Folder, _output);
            }
        }
        catch (IOException e)
        {
            throw new ToolException($"cannot put the new publication in place of {DisplayText.Quote(_output)}: {e.Message}");
        }
        _committed = true;
        DeleteIfPresent(Folder);
    }

    public void Dispose()
    {
        if (!_committed)
        {
            try
            {
                DeleteIfPresent(Folder);
            }
            catch (IOException)
            {
                // The unfinished tree lies outside the output; the next publish deletes it.
            }
        }
        _lock.Dispose();
    }

    // Two publishes into one output would each carry over the other's old files.
    private static FileStream Lock(string work, string output)
    {
        var path = Path.Combine(work, "lock");
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new ToolException($"cannot lock {DisplayText.Quote(path)} ({e.Message}): is another publish into {DisplayText.Quote(output)} running?");
        }
    }

    // The whole folder is swapped: a mistyped --out must not take someone's other files along.
    private static void RefuseForeignFolder(string output, IReadOnlyCollection<string> marks)
    {
        if (Directory.EnumerateFileSystemEntries(output).Any() && !marks.Any(mark => File.Exists(Path.Combine(output, mark))))
        {
            throw new ToolException($"--out {DisplayText.Quote(output)} holds other things and no publication (no {string.Join(" or ", marks)}): publish into a new or empty folder");
        }
    }

    // Writing below a link would change the folder behind it in place, not in one step.
    private static void RefuseLinksAbove(string output, IEnumerable<string> replaced)
    {
        foreach (var path in replaced)
        {
            for (var end = path.IndexOf('/'); end > 0; end = path.IndexOf('/', end + 1))
            {
                var folder = Path.Combine(output, path[..end]);
                if (new FileInfo(folder).LinkTarget is not null)
                {
                    throw new ToolException($"{DisplayText.Quote(folder)} is a symbolic link: publish replaces what lies below it and cannot do that in one step; make it a real folder");
                }
            }
        }
    }

    private static void DeleteIfPresent(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || info.Exists)
        {
            // A link is removed itself; its target is not ours to delete.
            info.Delete();
        }
        else if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }
}
