using Moorhen.Ui;

namespace Moorhen.Lua;

/// <summary>The toolkit's image loader, the base of the shell's loader class.</summary>
public static class UiLoaderBinding
{
    public static readonly LuaClass<UiLoader> Class = new("UiLoader", module: "Moorhen.Ui");
}
