using System.Text;

namespace Moorhen.Engine;

/// <summary>
/// Every bundle of a game by file name ("lua/lua_common.pak"), in a fixed order, with its direct
/// dependencies. Answers in the manifest's order; the builder lists each bundle after all of its
/// dependencies, so those answers put dependencies before the bundles that need them. A cycle, which
/// the builder refuses, still gives finite answers here.
/// </summary>
public sealed class PakManifest
{
    private readonly string[] _names;
    private readonly string[][] _direct;
    private readonly Dictionary<string, int> _index;

    /// <summary>A manifest of these bundles; a name that could climb out of the data folder, a duplicate or an unlisted dependency is an <see cref="ArgumentException"/>.</summary>
    public PakManifest(IEnumerable<PakManifestBundle> bundles)
        : this(Checked(bundles.ToArray(), problem => new ArgumentException(problem.Text)))
    {
    }

    private PakManifest(PakManifestBundle[] list)
    {
        _names = list.Select(b => b.Name).ToArray();
        _direct = list.Select(b => b.Dependencies.ToArray()).ToArray();
        _index = new Dictionary<string, int>(_names.Length, StringComparer.Ordinal);
        for (var i = 0; i < _names.Length; i++) _index[_names[i]] = i;
    }

    /// <summary>Every bundle's name, in the manifest's order.</summary>
    public IReadOnlyList<string> AllNames => _names.AsReadOnly();

    /// <summary>The bundles that <paramref name="name"/> names itself; none for a name not listed.</summary>
    public IReadOnlyList<string> DirectDependencies(string name) =>
        _index.TryGetValue(name, out var i) ? _direct[i].AsReadOnly() : [];

    /// <summary>The bundles that <paramref name="name"/> needs, directly or through others, in the manifest's order, without the name itself.</summary>
    public IReadOnlyList<string> AllDependencies(string name)
    {
        if (!_index.TryGetValue(name, out var start)) return [];
        var seen = new bool[_names.Length];
        var pending = new Stack<int>();
        pending.Push(start);
        while (pending.TryPop(out var current))
        {
            foreach (var dependency in _direct[current])
            {
                var d = _index[dependency];
                if (seen[d]) continue;
                seen[d] = true;
                pending.Push(d);
            }
        }
        seen[start] = false;
        var result = new List<string>();
        for (var i = 0; i < seen.Length; i++)
        {
            if (seen[i]) result.Add(_names[i]);
        }
        return result;
    }

    /// <summary>The entry's bytes: one line per bundle, its name and then each direct dependency, separated by TAB, each line ended by LF.</summary>
    public byte[] ToBytes()
    {
        var text = new StringBuilder();
        for (var i = 0; i < _names.Length; i++)
        {
            text.Append(_names[i]);
            foreach (var dependency in _direct[i]) text.Append('\t').Append(dependency);
            text.Append('\n');
        }
        return Utf8Text.Strict.GetBytes(text.ToString());
    }

    /// <summary>Reads the bytes of <see cref="ToBytes"/>; anything else is an <see cref="InvalidDataException"/>.</summary>
    public static PakManifest Parse(ReadOnlySpan<byte> bytes)
    {
        string text;
        try { text = Utf8Text.Strict.GetString(bytes); }
        catch (ArgumentException) { throw new InvalidDataException("the manifest is not valid UTF-8"); }
        if (text.Length > 0 && text[^1] != '\n') throw new InvalidDataException("the manifest's last line has no line end");
        var lines = text.Length == 0 ? [] : text[..^1].Split('\n');
        var bundles = lines.Select(line => line.Split('\t')).Select(fields => new PakManifestBundle(fields[0], fields[1..])).ToArray();
        return new PakManifest(Checked(bundles, problem => new InvalidDataException($"manifest line {problem.Index + 1}: {problem.Text}")));
    }

    /// <summary>Why a bundle name cannot be in a manifest, or null when it can: it must be a plain relative path ending in ".pak".</summary>
    public static string? NameProblem(string name)
    {
        if (!name.EndsWith(".pak", StringComparison.Ordinal)) return $"\"{name}\" does not end in \".pak\"";
        if (RelativePath.Problem(name) is { } problem) return $"\"{name}\": {problem}";
        // One spelling per bundle, so names compare equal exactly when they name the same file.
        if (name.Split('/').Any(segment => segment is "" or ".")) return $"\"{name}\" has an empty or \".\" part";
        return null;
    }

    private static PakManifestBundle[] Checked(PakManifestBundle[] bundles, Func<(int Index, string Text), Exception> fail) =>
        Problem(bundles) is { } problem ? throw fail(problem) : bundles;

    private static (int Index, string Text)? Problem(PakManifestBundle[] bundles)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < bundles.Length; i++)
        {
            if (NameProblem(bundles[i].Name) is { } problem) return (i, problem);
            if (!names.Add(bundles[i].Name)) return (i, $"\"{bundles[i].Name}\" is listed twice");
        }
        for (var i = 0; i < bundles.Length; i++)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var dependency in bundles[i].Dependencies)
            {
                if (!names.Contains(dependency)) return (i, $"\"{bundles[i].Name}\" depends on \"{dependency}\", which is not listed");
                if (dependency == bundles[i].Name) return (i, $"\"{dependency}\" depends on itself");
                if (!seen.Add(dependency)) return (i, $"\"{bundles[i].Name}\" names \"{dependency}\" twice");
            }
        }
        return null;
    }
}
