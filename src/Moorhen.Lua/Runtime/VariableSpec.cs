namespace Moorhen.Lua;

/// <summary>
/// A variable of a class description: read by its getter, written by its setter when it has one.
/// A kept value (a singleton's instance) is stored in the class table after its first read, until
/// the component behind it is destroyed. A number variable of instances also has a fast reader,
/// and a writable one a conversion of its argument, which a record's field takes on assignment.
/// </summary>
internal sealed record VariableSpec(string Name, bool IsStatic, LuaCallback Get, LuaCallback? Set, bool IsKept = false, NumberReader? ReadNumber = null, LuaCallback? Convert = null);
