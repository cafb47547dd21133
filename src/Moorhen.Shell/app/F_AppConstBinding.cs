/*
 * Exposes F_AppConst to the Lua scripts; language, jsonServerInfo and serverInfoCfg are writable
 * there, so a script's assignment changes the same static field that C# code reads.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_AppConstBinding
{
    /// <summary>
    /// The addresses are bound as getters, not values, so a later replacement of
    /// ShellSettings.Current shows at the next read.
    /// </summary>
    public static readonly LuaClass<F_AppConst> Class = new LuaClass<F_AppConst>("F_AppConst")
        .Constructor(0, _ => new F_AppConst())
        .Constant("UpdateMode", F_AppConst.UpdateMode)
        .StaticReadOnly("AppName", () => F_AppConst.AppName)
        .StaticVariable("language", () => F_AppConst.language, v => F_AppConst.language = v)
        .StaticReadOnly("WebUrl", () => F_AppConst.WebUrl)
        .StaticReadOnly("WebServerInfo", () => F_AppConst.WebServerInfo)
        .StaticReadOnly("ResourcesUrl", () => F_AppConst.ResourcesUrl)
        .Constant("appVer", F_AppConst.appVer)
        .StaticVariable("jsonServerInfo", () => F_AppConst.jsonServerInfo, v => F_AppConst.jsonServerInfo = v)
        .StaticVariable("serverInfoCfg", () => F_AppConst.serverInfoCfg, v => F_AppConst.serverInfoCfg = v)
        .Constant("edit_debugging_res", F_AppConst.edit_debugging_res);
}
