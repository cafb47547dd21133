/*
 * Compares the class table in docs/game-folder.md with the bindings by turning both into the same
 * short texts and comparing the sorted lists. Rows cuts the table out of the Markdown,
 * DocumentedMembers reads the member cell of a row, and BoundMembers describes a LuaClass; the
 * last two must keep to one text form. The Moorhen.Lua row is left out of that comparison, and its
 * functions are looked up in a running state instead.
 */
using System.Text.RegularExpressions;

namespace Moorhen.Lua.Tests.Modules;

/// <summary>The reference of the module tables in docs/game-folder.md against the bindings, both ways.</summary>
public sealed partial class ModuleReferenceTests : IDisposable
{
    private const string Section = "## What the scripts can use";

    private readonly LuaTestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static readonly LuaClass[] Documented = [.. ModuleClasses.All, StringArrayBinding.Class];

    /// <summary>Each row of the reference table: the class, its base as written, and the member cell.</summary>
    private static List<(string Class, string Base, string Members)> Rows()
    {
        var text = File.ReadAllText(Path.Combine(Repository.Docs, "game-folder.md"));
        var start = text.IndexOf(Section, StringComparison.Ordinal);
        Assert.True(start >= 0, $"docs/game-folder.md has no section \"{Section}\"");
        // The section runs to the next second-level heading, or to the end of the file if there is
        // none. A deeper heading does not end it, since the search wants a blank after two hashes.
        var end = text.IndexOf("\n## ", start + Section.Length, StringComparison.Ordinal);
        return text[start..(end < 0 ? text.Length : end)].Split('\n')
            .Select(line => Row().Match(line))
            .Where(m => m.Success)
            .Select(m => (m.Groups["class"].Value, m.Groups["base"].Value, m.Groups["members"].Value))
            .ToList();
    }

    /// <summary>The documented members of a row as "kind name counts" ("method Child 1", "variable Name rw").</summary>
    private static IEnumerable<string> DocumentedMembers(string cell) =>
        Member().Matches(cell).Select(m =>
        {
            var name = m.Groups["name"].Value;
            // An entry with neither colon nor dot before its name is a variable. If rw or ro is
            // missing after it, the text ends in a blank and equals no bound member.
            if (m.Groups["call"].Value.Length == 0) return $"variable {name} {m.Groups["access"].Value}";
            var kind = m.Groups["call"].Value == ":" ? "method" : name == "New" ? "constructor" : "function";
            return $"{kind} {name} {Counts(m.Groups["args"].Value)}";
        });

    /// <summary>"(a, b[, c])" accepts 2 or 3 arguments: "2,3".</summary>
    private static string Counts(string arguments)
    {
        // For a, b[, c] there are 3 names, 1 of them from the bracket on, so the range starts at 2
        // and has 2 entries. An empty list gives the single count 0.
        var names = Word().Count(arguments);
        var optional = arguments.Contains('[') ? Word().Count(arguments[arguments.IndexOf('[')..]) : 0;
        return string.Join(",", Enumerable.Range(names - optional, optional + 1));
    }

    private static IEnumerable<string> BoundMembers(LuaClass c) =>
        c.Functions.Select(f =>
        {
            var kind = f.Role switch { MemberRole.Method => "method", MemberRole.Constructor => "constructor", _ => "function" };
            // The index into ByCount is a number of arguments, and null marks a count that is not
            // accepted: entries at 2 and 3 alone give 2,3.
            var counts = Enumerable.Range(0, f.ByCount.Length).Where(n => f.ByCount[n] is not null);
            return $"{kind} {f.Name} {string.Join(",", counts)}";
        }).Concat(c.Variables.Select(v => $"variable {v.Name} {(v.Set is null ? "ro" : "rw")}"));

    [Fact]
    public void EveryModuleClassIsDocumentedWithItsBaseAndExactlyItsMembers()
    {
        // ToDictionary throws on a repeated key, so a class with two rows fails the test too.
        var rows = Rows().Where(r => r.Class != "Moorhen.Lua").ToDictionary(r => r.Class);

        Assert.Equal(Documented.Select(c => c.FullName).Order(), rows.Keys.Order());
        foreach (var c in Documented)
        {
            var row = rows[c.FullName];
            Assert.True(row.Base == (c.Base?.Name ?? ""), $"{c.FullName}: documented base \"{row.Base}\", bound \"{c.Base?.Name}\"");
            // Sorting makes the order within a cell free, and the class name in front shows where
            // a mismatch lies.
            Assert.Equal(BoundMembers(c).Order().Select(m => $"{c.FullName}: {m}"), DocumentedMembers(row.Members).Order().Select(m => $"{c.FullName}: {m}"));
        }
    }

    [Fact]
    public void EveryDocumentedFrameEventFunctionExists()
    {
        var lua = _engine.NewState();
        var functions = DocumentedMembers(Assert.Single(Rows(), r => r.Class == "Moorhen.Lua").Members).ToArray();

        // Without this an empty member cell would pass, as the loop would check nothing.
        Assert.NotEmpty(functions);
        foreach (var f in functions)
            Assert.Equal($"{f}: function", $"{f}: {lua.Evaluate($"return type(Moorhen.Lua.{f.Split(' ')[1]})")}");
    }

    [GeneratedRegex(@"\w+")]
    private static partial Regex Word();

    /// <summary>
    /// The heading and divider rows have no class in backticks and drop out. A missing base leaves
    /// its group empty, which equals the text used for a null Base. Nothing, not even a blank, may
    /// follow the last bar.
    /// </summary>
    [GeneratedRegex(@"^\| `(?<class>[\w.]+)` \| (`(?<base>\w+)`)? *\| (?<members>.*) \|$")]
    private static partial Regex Row();

    [GeneratedRegex(@"`(?<call>[:.]?)(?<name>\w+)(\((?<args>[^)]*)\))?`( (?<access>rw|ro)\b)?")]
    private static partial Regex Member();
}
