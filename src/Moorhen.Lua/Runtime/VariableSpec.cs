namespace Moorhen.Lua;

/// <summary>A variable of a class description: read by its getter, written by its setter when it has one.</summary>
internal sealed record VariableSpec(string Name, bool IsStatic, LuaCallback Get, LuaCallback? Set);
