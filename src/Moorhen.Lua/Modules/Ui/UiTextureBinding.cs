using Moorhen.Ui;

namespace Moorhen.Lua;

/// <summary>A picture the toolkit draws: an image entry of a bundle, or an image of a package.</summary>
public static class UiTextureBinding
{
    public static readonly LuaClass<UiTexture> Class = new LuaClass<UiTexture>("UiTexture", module: "Moorhen.Ui")
        .ReadOnly("Name", t => t.Name)
        .ReadOnly("IsUnloaded", t => t.IsUnloaded)
        .TextForm(t => t.Name);
}
