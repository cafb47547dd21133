using Moorhen.Ui;

namespace Moorhen.Lua;

/// <summary>The toolkit's image loader, the base of the shell's loader class; <c>New</c> makes one of the application's loader class.</summary>
public static class UiLoaderBinding
{
    public static readonly LuaClass<UiLoader> Class = new LuaClass<UiLoader>("UiLoader", UiImageBinding.Class, "Moorhen.Ui")
        .Constructor(0, _ => UiConfig.CreateLoader())
        .Variable("Url", l => l.Url, (l, v) => l.Url = v)
        .ReadOnly("IsLoaded", l => l.IsLoaded)
        .ReadOnly("LoadFailed", l => l.LoadFailed);
}
