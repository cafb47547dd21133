using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>Settings of the Lua host that other parts of the shell read.</summary>
public static class LuaConst
{
    /// <summary>The platform folder name of this build.</summary>
    public static string osDir => ShellSettings.Current.OsDir ?? DefaultOsDir(Host.Platform);

    /// <summary>The script folder of folder mode: the development folder when the player was given one.</summary>
    public static string luaResDir => ShellSettings.Current.LuaFolder ?? string.Format("{0}/{1}/Lua", Host.PersistentDataPath, osDir);

    /// <summary>Whether the bundle start-up switches bundle mode on: everywhere but the editors, unless scripts come from a development folder.</summary>
    public static bool UsesScriptBundles => !Host.IsEditor && ShellSettings.Current.LuaFolder is null;

    public const bool openLuaSocket = true;

    public static string DefaultOsDir(PlatformKind platform) => platform switch
    {
        PlatformKind.Android => "Android",
        PlatformKind.Ios => "iOS",
        _ => "Win",
    };
}
