namespace Moorhen.Lua;

/// <summary>A class table with static members only: no instances, no constructor.</summary>
public sealed class LuaLibrary(string name, string? module = null) : LuaClassBuilder<LuaLibrary>(name, null, module)
{
    internal override Type? InstanceType => null;
}
