using Moorhen.Lua;

namespace Moorhen.Tools.Reference;

/// <summary>One registered class as the reference shows it: its Lua side, its summary, and its own members by name.</summary>
public sealed record ApiClass(LuaClass Lua, string Description, IReadOnlyList<ApiMember> Members)
{
    public string Name => Lua.FullName;

    public string? BaseName => Lua.Base?.FullName;
}
