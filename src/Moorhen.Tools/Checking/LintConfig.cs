using System.Text;
using Moorhen.Lua;
using Moorhen.Tools.Reference;

namespace Moorhen.Tools.Checking;

/// <summary>
/// The linter's configuration, made from the registrations: LuaJIT's standard names, the shell's
/// classes and module tables as read-only globals with their static members as fields (so a misspelt
/// <c>F_Utli</c> or <c>F_Util.GetOs</c> is flagged), and the entry functions a game defines.
/// </summary>
public static class LintConfig
{
    /// <summary>The global functions the shell calls in the game's scripts by name.</summary>
    public static readonly string[] EntryFunctions = ["Main", "OnApplicationPause", "OnApplicationQuit", "OnLevelWasLoaded", "OnSocket"];

    public static string Text(IReadOnlyList<ApiClass> classes)
    {
        var root = new Table();
        var byName = classes.ToDictionary(c => c.Name, StringComparer.Ordinal);
        foreach (var c in classes)
        {
            var table = root;
            foreach (var part in c.Name.Split('.')) table = table.Child(part);
            for (var k = c; k is not null; k = k.BaseName is { } b ? byName.GetValueOrDefault(b) : null)
            {
                foreach (var m in k.Members.Where(m => m.Lua.Kind is not (LuaMemberKind.Method or LuaMemberKind.Variable)))
                {
                    var field = table.Child(m.Lua.Name);
                    // An object (F_Util.inst, UiRoot.Instance): what scripts do with it is the object's, which the linter does not follow.
                    field.Open = m.Lua.Kind == LuaMemberKind.StaticVariable && m.Result is not ("number" or "integer" or "string" or "boolean");
                    field.Writable = m.Lua.IsWritable || field.Open;
                }
            }
        }
        // The prelude's frame events live in Moorhen.Lua beside the classes there.
        root.Child("Moorhen").Child("Lua").Open = true;
        // Globals a file defines at its top level are its own (a game keeps its state in some); the length of a line is a matter of taste.
        var text = new StringBuilder("-- Made by moorhen check from the shell's registrations.\nstd = \"luajit\"\nallow_defined_top = true\nmax_line_length = false\n");
        text.Append("globals = { ").Append(string.Join(", ", EntryFunctions.Select(f => $"\"{f}\""))).Append(" }\n");
        // The shell calls them: defined and never used in Lua is what they are.
        text.Append("ignore = { ").Append(string.Join(", ", EntryFunctions.Select(f => $"\"131/^{f}$\""))).Append(" }\n");
        text.Append("read_globals = ");
        root.WriteFields(text, 0);
        return text.Append('\n').ToString();
    }

    private sealed class Table
    {
        private readonly SortedDictionary<string, Table> _fields = new(StringComparer.Ordinal);

        public bool Open { get; set; }

        public bool Writable { get; set; }

        public Table Child(string name)
        {
            if (!_fields.TryGetValue(name, out var child)) _fields[name] = child = new Table();
            return child;
        }

        /// <summary>The fields as a Lua table: <c>{ ["name"] = definition, … }</c>.</summary>
        public void WriteFields(StringBuilder text, int depth)
        {
            var indent = new string(' ', 2 * (depth + 1));
            text.Append("{\n");
            foreach (var (name, field) in _fields)
            {
                text.Append(indent).Append("[\"").Append(name).Append("\"] = ");
                field.WriteDefinition(text, depth + 1);
                text.Append(",\n");
            }
            text.Append(new string(' ', 2 * depth)).Append('}');
        }

        private void WriteDefinition(StringBuilder text, int depth)
        {
            text.Append("{ ");
            if (Open) text.Append("other_fields = true, ");
            if (Writable) text.Append("read_only = false, ");
            if (_fields.Count > 0)
            {
                text.Append("fields = ");
                WriteFields(text, depth);
                text.Append(' ');
            }
            text.Append('}');
        }
    }
}
