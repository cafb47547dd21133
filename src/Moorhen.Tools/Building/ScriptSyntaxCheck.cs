using System.Text;
using Moorhen.Lua;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Building;

/// <summary>
/// Compiles the Lua sources of the script bundles about to be built with LuaJIT's own parser,
/// before anything is written. Sources that do not compile stop the build, one line each, in the
/// order of their paths, named as the developer knows them ("lua/game/hero.lua:12: …").
/// </summary>
public static class ScriptSyntaxCheck
{
    /// <summary>LuaJIT quotes the token it stopped at, which in a damaged file can be any length.</summary>
    private const int MaxLineChars = 300;

    public static void Run(IEnumerable<BundleSource> bundles, IPublishProgress progress)
    {
        var sources = bundles.Where(b => b.HoldsScripts).SelectMany(b => b.Entries).Select(e => e.Source).OrderBy(s => s.Shown, StringComparer.Ordinal).ToArray();
        if (sources.Length == 0)
        {
            return;
        }
        var problems = new string?[sources.Length];
        progress.Track($"checking {sources.Length} Lua sources", sources.Sum(s => s.Size), advance =>
            ParallelWork.For(sources.Length, NewChecker, (i, checker) =>
            {
                var source = sources[i];
                problems[i] = checker.Check(SourceBytes.Read(source.RealPath, source.Shown), source.Shown) is { } problem ? OneLine(problem) : null;
                advance(source.Size);
            }));
        var lines = problems.OfType<string>().ToArray();
        if (lines.Length > 0)
        {
            throw new ToolException(lines);
        }
    }

    private static LuaSyntaxChecker NewChecker()
    {
        try
        {
            return new LuaSyntaxChecker();
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            throw new ToolException($"cannot check the Lua sources: {e.Message}");
        }
    }

    /// <summary>Control characters escaped (a quoted token may hold a line break), and a long line cut.</summary>
    private static string OneLine(string text)
    {
        var line = new StringBuilder(Math.Min(text.Length, MaxLineChars));
        foreach (var c in text)
        {
            if (line.Length >= MaxLineChars)
            {
                return line.Append('…').ToString();
            }
            if (char.IsControl(c))
            {
                line.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:x4}" });
            }
            else
            {
                line.Append(c);
            }
        }
        return line.ToString();
    }
}
