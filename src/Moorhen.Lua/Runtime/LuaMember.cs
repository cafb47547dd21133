namespace Moorhen.Lua;

/// <summary>
/// One member of a class as scripts see it, for references and tools: its name and kind, the
/// argument counts its forms take (functions), whether it can be assigned (variables), and its value
/// (constants).
/// </summary>
public sealed record LuaMember(string Name, LuaMemberKind Kind, IReadOnlyList<int> ArgumentCounts, bool IsWritable, double? Value);
