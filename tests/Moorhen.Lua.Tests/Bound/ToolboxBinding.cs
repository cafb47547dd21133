/*
 * Exposes Toolbox as a library; Quiet exists only here, and scripts see the constants as 1 and 0.
 */
namespace Moorhen.Lua.Tests;

public static class ToolboxBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("Toolbox")
        .Function("Greet", 1, a => Toolbox.Greet(a.String(1)))
        .StaticReadOnly("Version", () => Toolbox.Version)
        .Constant("Verbose", Toolbox.Verbose)
        .Constant("Quiet", false);
}
