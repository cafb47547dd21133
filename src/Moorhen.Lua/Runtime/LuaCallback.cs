namespace Moorhen.Lua;

/// <summary>The C# side of one bound member: reads its arguments, does its work, pushes its results and returns their count.</summary>
internal delegate int LuaCallback(in LuaArgs args);
