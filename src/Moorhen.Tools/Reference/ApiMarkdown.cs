using System.Globalization;
using System.Text;
using Moorhen.Lua;

namespace Moorhen.Tools.Reference;

/// <summary>The API reference in Markdown: an index, and one page per class or module named after it ("F_Util.md").</summary>
public static class ApiMarkdown
{
    public const string Index = "README.md";

    /// <summary>The pages by file name.</summary>
    public static IReadOnlyDictionary<string, string> Pages(IReadOnlyList<ApiClass> classes)
    {
        var pages = new SortedDictionary<string, string>(StringComparer.Ordinal) { [Index] = IndexPage(classes) };
        foreach (var c in classes) pages[PageName(c.Name)] = Page(c);
        return pages;
    }

    public static string PageName(string className) => className + ".md";

    private static string IndexPage(IReadOnlyList<ApiClass> classes)
    {
        var text = new StringBuilder();
        text.Append("# The scripts' API\n\n");
        text.Append("Made by the build from the registrations (`ShellClasses.All`): do not edit. Each page lists a class's own members;\n");
        text.Append("a class has its base's members too. `moorhen.lua` holds the same as annotations for the Lua language server.\n\n");
        text.Append("| class | base | what it is |\n|---|---|---|\n");
        foreach (var c in classes)
            text.Append(CultureInfo.InvariantCulture, $"| [{c.Name}]({PageName(c.Name)}) | {c.BaseName} | {Cell(c.Description)} |\n");
        return text.ToString();
    }

    private static string Page(ApiClass c)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# {c.Name}\n\n");
        if (c.Description.Length > 0) text.Append(c.Description).Append("\n\n");
        if (c.BaseName is { } baseName) text.Append(CultureInfo.InvariantCulture, $"Based on [{baseName}]({PageName(baseName)}), whose members it has too.\n\n");
        text.Append("| member | kind | arguments | result | description |\n|---|---|---|---|---|\n");
        foreach (var m in c.Members)
            text.Append(CultureInfo.InvariantCulture, $"| `{Usage(c, m)}` | {Kind(m.Lua)} | {Arguments(m)} | {m.Result ?? ""} | {Cell(m.Description)} |\n");
        return text.ToString();
    }

    /// <summary>How a script writes it: <c>Class.Name(a, b)</c>, <c>obj:Name(a)</c>, <c>obj.Name</c>.</summary>
    private static string Usage(ApiClass c, ApiMember m)
    {
        var args = string.Join(", ", m.Parameters.Select(p => p.IsOptional ? $"[{p.Name}]" : p.Name));
        return m.Lua.Kind switch
        {
            LuaMemberKind.Method => $"obj:{m.Lua.Name}({args})",
            LuaMemberKind.Function or LuaMemberKind.Constructor => $"{c.Name}.{m.Lua.Name}({args})",
            LuaMemberKind.Variable => $"obj.{m.Lua.Name}",
            _ => $"{c.Name}.{m.Lua.Name}",
        };
    }

    private static string Kind(LuaMember m) => m.Kind switch
    {
        LuaMemberKind.Method => "method",
        LuaMemberKind.Function => "function",
        LuaMemberKind.Constructor => "constructor",
        LuaMemberKind.Variable => m.IsWritable ? "variable" : "read-only variable",
        LuaMemberKind.StaticVariable => m.IsWritable ? "class variable" : "read-only class variable",
        _ => $"constant ({m.Value?.ToString(CultureInfo.InvariantCulture)})",
    };

    private static string Arguments(ApiMember m) =>
        string.Join(", ", m.Parameters.Select(p => $"{p.Name}{(p.IsOptional ? "?" : "")}: {p.Type}"));

    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);
}
