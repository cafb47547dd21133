using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Moorhen.Tools.Reference;

/// <summary>
/// The one-line summaries of C# members from the documentation files the compiler writes beside each
/// assembly: a member is found by its declaring type, name and number of parameters.
/// </summary>
public sealed partial class XmlDocs
{
    private readonly Dictionary<Assembly, Dictionary<string, string>> _byAssembly = new();

    /// <summary>The member's summary as one line of plain text; empty when it has none.</summary>
    public string Summary(MemberInfo member)
    {
        var type = member as Type ?? member.DeclaringType;
        if (type is null) return "";
        var entries = EntriesOf(type.Assembly);
        var owner = (type.FullName ?? type.Name).Replace('+', '.');
        var key = member switch
        {
            Type => "T:" + owner,
            ConstructorInfo c => $"M:{owner}.#ctor/{c.GetParameters().Length}",
            MethodInfo m => $"M:{owner}.{m.Name}/{m.GetParameters().Length}",
            PropertyInfo => $"P:{owner}.{member.Name}",
            FieldInfo => $"F:{owner}.{member.Name}",
            _ => "",
        };
        return entries.GetValueOrDefault(key, "");
    }

    private Dictionary<string, string> EntriesOf(Assembly assembly)
    {
        if (_byAssembly.TryGetValue(assembly, out var entries)) return entries;
        entries = new Dictionary<string, string>(StringComparer.Ordinal);
        // Beside the command, compiled natively or not (an assembly inside a native program has no file of its own).
        var file = Path.Combine(AppContext.BaseDirectory, assembly.GetName().Name + ".xml");
        if (File.Exists(file))
        {
            foreach (var member in XDocument.Load(file).Descendants("member"))
            {
                var name = (string?)member.Attribute("name");
                var summary = member.Element("summary");
                if (name is null || summary is null) continue;
                entries.TryAdd(Key(name), OneLine(summary));
            }
        }
        return _byAssembly[assembly] = entries;
    }

    // "M:A.B.C(System.String,System.Action{System.Int32})" is looked up as "M:A.B.C/2".
    private static string Key(string id)
    {
        var open = id.IndexOf('(');
        if (!id.StartsWith("M:", StringComparison.Ordinal)) return id;
        if (open < 0) return id + "/0";
        var depth = 0;
        var count = 1;
        foreach (var c in id[(open + 1)..^1])
        {
            if (c is '{' or '[') depth++;
            else if (c is '}' or ']') depth--;
            else if (c == ',' && depth == 0) count++;
        }
        return $"{id[..open]}/{count}";
    }

    /// <summary>The summary's text: references by their short names, white space made single, the first sentence's line.</summary>
    private static string OneLine(XElement summary)
    {
        foreach (var reference in summary.Descendants().Where(e => e.Name == "see" || e.Name == "paramref" || e.Name == "typeparamref").ToArray())
        {
            var target = (string?)reference.Attribute("cref") ?? (string?)reference.Attribute("name") ?? (string?)reference.Attribute("langword") ?? "";
            reference.ReplaceWith(ShortName(target));
        }
        return Spaces().Replace(summary.Value, " ").Trim();
    }

    private static string ShortName(string cref)
    {
        var name = cref.Contains(':') ? cref[(cref.IndexOf(':') + 1)..] : cref;
        var open = name.IndexOf('(');
        if (open >= 0) name = name[..open];
        return name[(name.LastIndexOf('.') + 1)..];
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
