using System.Security.Cryptography;
using System.Text;
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Running;

/// <summary>
/// Where `moorhen run` keeps a game's publication, its built bundles and the player's data folder
/// from one run to the next, so each run and each save does only what changed: by default a folder
/// per game under the user's cache folder. One run of a game at a time holds it.
/// </summary>
public sealed class RunScratch : IDisposable
{
    private readonly FileStream _lock;

    private RunScratch(string root, FileStream lockFile)
    {
        Root = root;
        _lock = lockFile;
    }

    public string Root { get; }

    /// <summary>The publication the server serves and the player's packaged resources come from.</summary>
    public string Publish => Path.Combine(Root, "publish");

    /// <summary>The bundles as last built, kept for the next build.</summary>
    public string Build => Path.Combine(Root, "build");

    /// <summary>The player's writable data folder: the resources it has updated, its logs.</summary>
    public string Data => Path.Combine(Root, "data");

    /// <summary>Opens (and locks) the scratch folder of a game: <paramref name="given"/>, else one under the cache folder named after the game.</summary>
    public static RunScratch Open(string gameFolder, string? given)
    {
        var root = Path.GetFullPath(given ?? Path.Combine(CacheFolder(), "moorhen", "run", NameFor(gameFolder)));
        if (PathContainment.IsWithin(RealPath.Of(root), RealPath.Of(gameFolder)))
        {
            throw new UsageException($"--scratch {DisplayText.Quote(root)} lies inside the game folder: every publish would count as a save");
        }
        Directory.CreateDirectory(root);
        var lockPath = Path.Combine(root, "lock");
        try
        {
            return new RunScratch(root, new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e)
        {
            throw new ToolException($"cannot lock {DisplayText.Quote(lockPath)} ({e.Message}): is another moorhen run of this game running?");
        }
    }

    /// <summary>Starts the player's data folder afresh, as on a new install.</summary>
    public void EmptyData()
    {
        if (Directory.Exists(Data)) Directory.Delete(Data, recursive: true);
    }

    public void Dispose() => _lock.Dispose();

    /// <summary>The folder's name and a digest of its real path: readable, and two games of the same name stay apart.</summary>
    private static string NameFor(string gameFolder)
    {
        var real = RealPath.Of(gameFolder);
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(real)))[..12];
        var name = new string(Path.GetFileName(real).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').Take(40).ToArray());
        return $"{(name.Length > 0 ? name : "game")}-{digest}";
    }

    private static string CacheFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : Path.Combine(home, ".cache");
    }
}
