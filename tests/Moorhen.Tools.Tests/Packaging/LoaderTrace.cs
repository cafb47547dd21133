using System.Text.RegularExpressions;

namespace Moorhen.Tools.Tests.Packaging;

/// <summary>
/// What the dynamic loader's own trace (LD_DEBUG=files) says a run loaded, and why: each library
/// with the library that needed or opened it.
/// </summary>
public sealed partial class LoaderTrace
{
    // What a package may take from the machine it runs on: the C and C++ runtime every Debian has,
    // GL, X11/Wayland, the sound system, and the desktop services SDL opens when they are there.
    // Whatever those load in turn is theirs.
    private static readonly Regex SystemsOwn = new(
        @"^(ld-linux-x86-64\.so\.2|lib(c|m|dl|pthread|rt|gcc_s|stdc\+\+)\.so\.\d+" +
        @"|libGL\w*\.so\.\d+|libEGL\w*\.so\.\d+|libglapi\.so\.\d+|libgbm\.so\.\d+|\w+_dri\.so|libgallium.*\.so" +
        @"|libX\w*\.so\.\d+|libxcb[\w-]*\.so\.\d+|libwayland-\w+\.so\.\d+|libxkbcommon\.so\.\d+" +
        @"|libasound\.so\.\d+|libpulse[\w-]*\.so(\.\d+)?|libpipewire-[\d.]+\.so\.\d+" +
        @"|libdbus-1\.so\.\d+|libudev\.so\.\d+)$");

    private readonly Dictionary<string, List<string>> _loadedBy = new(StringComparer.Ordinal);

    private LoaderTrace(IEnumerable<string> lines)
    {
        var loaded = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (Edge().Match(line) is { Success: true } edge)
            {
                var child = Path.GetFileName(edge.Groups["file"].Value);
                if (!_loadedBy.TryGetValue(child, out var parents)) _loadedBy[child] = parents = [];
                parents.Add(edge.Groups["by"].Value);
            }
            else if (Init().Match(line) is { Success: true } init)
            {
                loaded.Add(init.Groups["file"].Value);
            }
        }
        Loaded = loaded;
    }

    /// <summary>Every file the loader ran the start-up code of, by its full path.</summary>
    public IReadOnlyCollection<string> Loaded { get; }

    /// <summary>The trace of every process that wrote one with this prefix (LD_DEBUG_OUTPUT adds .pid).</summary>
    public static LoaderTrace Read(string prefix) =>
        new(Directory.EnumerateFiles(Path.GetDirectoryName(prefix)!, Path.GetFileName(prefix) + ".*").SelectMany(File.ReadLines));

    /// <summary>Libraries loaded from outside <paramref name="package"/> that are not the system's own nor loaded by what is.</summary>
    public IReadOnlyList<string> ForeignTo(string package)
    {
        var inside = package.TrimEnd('/') + "/";
        return Loaded.Where(file => !file.StartsWith(inside, StringComparison.Ordinal) && !IsSystems(file, inside, [])).ToArray();
    }

    private bool IsSystems(string file, string inside, HashSet<string> seen)
    {
        var name = Path.GetFileName(file);
        if (SystemsOwn.IsMatch(name)) return true;
        if (!seen.Add(name) || !_loadedBy.TryGetValue(name, out var parents)) return false;
        return parents.Any(parent => !parent.StartsWith(inside, StringComparison.Ordinal) && IsSystems(parent, inside, seen));
    }

    [GeneratedRegex(@"file=(?<file>.+?) \[\d+\];\s+(needed|dynamically loaded) by (?<by>.+?) \[\d+\]")]
    private static partial Regex Edge();

    [GeneratedRegex(@"calling init: (?<file>.+)$")]
    private static partial Regex Init();
}
