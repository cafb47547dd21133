using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Moorhen.Lua;
using Moorhen.Shell;

namespace Moorhen.Tools.Reference;

/// <summary>
/// The scripts' API as one model, made from the registrations alone: each class with its members, and
/// for each member the C# member it binds (the one of its name on the class, or on the type a library
/// is named after), which gives the argument names and types, the result and the description.
/// </summary>
// The bound classes' assemblies are kept whole in the native command (TrimmerRootAssembly), so their members are there to read.
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "the Moorhen assemblies are rooted")]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "the Moorhen assemblies are rooted")]
public static class ApiCatalog
{
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.FlattenHierarchy;

    /// <summary>Every class a game's scripts see: the state's own (the string arrays), then the shell's list.</summary>
    public static readonly IReadOnlyList<LuaClass> Registered = [StringArrayBinding.Class, .. ShellClasses.All];

    /// <summary>Every class scripts see, in registration order.</summary>
    public static IReadOnlyList<ApiClass> Of(IReadOnlyList<LuaClass> classes)
    {
        var docs = new XmlDocs();
        var luaNames = new Dictionary<Type, string>();
        foreach (var c in classes)
            if (c.BoundType is { } type) luaNames.TryAdd(type, c.FullName);
        return classes.Select(c => Describe(c, docs, luaNames)).ToArray();
    }

    private static ApiClass Describe(LuaClass luaClass, XmlDocs docs, Dictionary<Type, string> luaNames)
    {
        var type = luaClass.BoundType ?? TypeNamed(luaClass);
        var members = luaClass.Members.OrderBy(m => m.Name, StringComparer.Ordinal).Select(m => Describe(m, type, docs, luaNames)).ToArray();
        return new ApiClass(luaClass, type is null ? "" : docs.Summary(type), members);
    }

    private static ApiMember Describe(LuaMember member, Type? type, XmlDocs docs, Dictionary<Type, string> luaNames)
    {
        var counts = member.ArgumentCounts;
        var most = counts.Count == 0 ? 0 : counts.Max();
        var fewest = counts.Count == 0 ? 0 : counts.Min();
        var bound = type is null ? null : member.Kind switch
        {
            LuaMemberKind.Method => MethodOf(type, member.Name, most, BindingFlags.Instance),
            LuaMemberKind.Function => MethodOf(type, member.Name, most, BindingFlags.Static),
            LuaMemberKind.Constructor => type.GetConstructors().Where(c => c.GetParameters().Length >= most).OrderBy(c => c.GetParameters().Length).FirstOrDefault(),
            _ => (MemberInfo?)ValueOf(type, member.Name),
        };
        var parameters = (bound as MethodBase)?.GetParameters() ?? [];
        var shown = Enumerable.Range(0, most).Select(i => i < parameters.Length
            ? new ApiParameter(LuaName(parameters[i].Name, i), ArgumentType(parameters[i].ParameterType, luaNames), i >= fewest)
            : new ApiParameter($"arg{i + 1}", "any", i >= fewest)).ToArray();
        var result = member.Kind switch
        {
            LuaMemberKind.Constant => "number",
            LuaMemberKind.Constructor => type is null ? "any" : LuaType(type, luaNames),
            _ => bound switch
            {
                MethodInfo m => m.ReturnType == typeof(void) ? null : LuaType(m.ReturnType, luaNames),
                PropertyInfo p => LuaType(p.PropertyType, luaNames),
                FieldInfo f => LuaType(f.FieldType, luaNames),
                _ => member.Kind is LuaMemberKind.Method or LuaMemberKind.Function ? null : "any",
            },
        };
        return new ApiMember(member, shown, result, bound is null ? "" : docs.Summary(bound));
    }

    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in",
        "local", "nil", "not", "or", "repeat", "return", "then", "true", "until", "while",
    };

    // A C# parameter named like a Lua keyword ("repeat") cannot stand in a Lua stub.
    private static string LuaName(string? name, int index) => name is null ? $"arg{index + 1}" : Keywords.Contains(name) ? name + "_" : name;

    // The form with the most arguments names them: the C# method with at least as many, the fewest such.
    private static MethodInfo? MethodOf(Type type, string name, int arguments, BindingFlags kind) =>
        type.GetMethods(Public | kind)
            .Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase) && m.GetParameters().Length >= arguments)
            .OrderBy(m => m.Name == name ? 0 : 1).ThenBy(m => m.GetParameters().Length)
            .FirstOrDefault();

    private static MemberInfo? ValueOf(Type type, string name)
    {
        var all = type.GetMembers(Public | BindingFlags.Instance | BindingFlags.Static).Where(m => m is PropertyInfo or FieldInfo).ToArray();
        return all.FirstOrDefault(m => m.Name == name) ?? all.FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
    }

    // A library has no instances; its functions are the static members of the type of its name.
    private static Type? TypeNamed(LuaClass library) =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("Moorhen.", StringComparison.Ordinal) == true)
            .SelectMany(a => a.GetExportedTypes())
            .FirstOrDefault(t => t.Name == library.Name && (library.Module is null || t.Namespace == library.Module || t.Namespace?.StartsWith(library.Module, StringComparison.Ordinal) == true));

    // An argument of strings takes a table of them as well as an array C# gave.
    private static string ArgumentType(Type type, Dictionary<Type, string> luaNames) =>
        type == typeof(string[]) ? "string[]|Moorhen.Lua.StringArray" : LuaType(type, luaNames);

    /// <summary>The Lua type of a C# type as the binding converts it.</summary>
    private static string LuaType(Type type, Dictionary<Type, string> luaNames)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return LuaType(inner, luaNames) + "?";
        if (type == typeof(string) || type == typeof(byte[])) return "string";
        if (type == typeof(bool)) return "boolean";
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint)) return "integer";
        if (type == typeof(float) || type == typeof(double)) return "number";
        if (type == typeof(string[])) return "Moorhen.Lua.StringArray";
        if (type == typeof(Action)) return "fun()";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Action<>)) return $"fun(value: {LuaType(type.GetGenericArguments()[0], luaNames)})";
        for (var t = type; t is not null; t = t.BaseType)
            if (luaNames.TryGetValue(t, out var name)) return name;
        return "any";
    }
}
