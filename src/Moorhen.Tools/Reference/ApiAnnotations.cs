using System.Text;
using Moorhen.Lua;

namespace Moorhen.Tools.Reference;

/// <summary>
/// The API as annotations for the Lua language server (one <c>---@meta</c> file): a class per
/// registered class with its variables as fields, and a stub per function with its arguments, so an
/// editor completes <c>F_Util.</c> and flags a wrong argument count.
/// </summary>
public static class ApiAnnotations
{
    public const string FileName = "moorhen.lua";

    public static string Text(IReadOnlyList<ApiClass> classes)
    {
        var text = new StringBuilder("---@meta\n-- Made by moorhen from the shell's registrations: do not edit.\n\n");
        var tables = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in classes)
        {
            foreach (var table in ModuleTables(c.Lua.Module))
                if (tables.Add(table)) text.Append(table.Contains('.') ? $"{table} = {{}}\n\n" : $"---@class {table}\n{table} = {{}}\n\n");
            Class(text, c);
        }
        return text.ToString();
    }

    private static IEnumerable<string> ModuleTables(string? module)
    {
        if (module is null) yield break;
        var parts = module.Split('.');
        for (var i = 1; i <= parts.Length; i++) yield return string.Join('.', parts[..i]);
    }

    private static void Class(StringBuilder text, ApiClass c)
    {
        if (c.Description.Length > 0) text.Append("--- ").Append(c.Description).Append('\n');
        text.Append("---@class ").Append(c.Name);
        if (c.BaseName is { } baseName) text.Append(" : ").Append(baseName);
        text.Append('\n');
        foreach (var m in c.Members.Where(m => m.Lua.Kind is LuaMemberKind.Variable or LuaMemberKind.StaticVariable or LuaMemberKind.Constant))
        {
            text.Append("---@field ").Append(m.Lua.Name).Append(' ').Append(m.Result ?? "any");
            if (m.Description.Length > 0) text.Append(' ').Append(m.Description);
            text.Append('\n');
        }
        text.Append(c.Name).Append(" = {}\n\n");
        foreach (var m in c.Members.Where(m => m.Lua.Kind is LuaMemberKind.Method or LuaMemberKind.Function or LuaMemberKind.Constructor))
        {
            if (m.Description.Length > 0) text.Append("--- ").Append(m.Description).Append('\n');
            foreach (var p in m.Parameters) text.Append("---@param ").Append(p.Name).Append(p.IsOptional ? "? " : " ").Append(p.Type).Append('\n');
            if (m.Result is { } result) text.Append("---@return ").Append(result).Append('\n');
            var separator = m.Lua.Kind == LuaMemberKind.Method ? ":" : ".";
            text.Append("function ").Append(c.Name).Append(separator).Append(m.Lua.Name).Append('(').Append(string.Join(", ", m.Parameters.Select(p => p.Name))).Append(") end\n\n");
        }
    }
}
