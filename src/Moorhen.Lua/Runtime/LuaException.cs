namespace Moorhen.Lua;

/// <summary>A Lua error handed to C#, carrying the Lua message with its traceback.</summary>
public sealed class LuaException(string message) : Exception(message);
