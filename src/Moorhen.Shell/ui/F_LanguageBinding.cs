using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_LanguageBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("F_Language")
        .StaticVariable("config", () => F_Language.config, v => F_Language.config = v);
}
