namespace Moorhen.Tools.Building;

/// <summary>
/// Where a Lua source lands, by the naming contract the player's script lookup reads: top-level
/// sources go to lua/lua.pak, those in the folder path d1/d2 to lua/lua_d1_d2.pak (lower case),
/// each as the entry "&lt;file name&gt;.bytes" with the file name's case as written.
/// </summary>
public static class ScriptBundleName
{
    /// <summary>The bundle and entry of the source at <paramref name="relative"/> below lua/ ("Game/UI/Bag.lua").</summary>
    public static (string Bundle, string Entry) Of(string relative)
    {
        var slash = relative.LastIndexOf('/');
        var key = slash < 0 ? "lua" : ("lua_" + relative[..slash]).ToLowerInvariant().Replace('/', '_');
        return ($"{GameFolder.Lua}/{key}.pak", relative[(slash + 1)..] + ".bytes");
    }
}
