using Moorhen.Ui;

namespace Moorhen.Lua;

/// <summary>A picture the toolkit draws: an image entry of a bundle, or an image of a package.</summary>
public static class UiTextureBinding
{
    public static readonly LuaClass<UiTexture> Class = new LuaClass<UiTexture>("UiTexture", module: "Moorhen.Ui")
        .ReadOnly("Name", t => t.Name)
        .ReadOnly("IsUnloaded", t => t.IsUnloaded)
        .Variable("Filter", t => t.Filter == ImageFilter.Pixel ? "pixel" : "smooth", (t, v) => t.Filter = FilterOf(v))
        .TextForm(t => t.Name);

    private static ImageFilter FilterOf(string name) => name.ToLowerInvariant() switch
    {
        "smooth" => ImageFilter.Smooth,
        "pixel" => ImageFilter.Pixel,
        _ => throw new ArgumentException($"a picture's filter is \"smooth\" or \"pixel\", not {Moorhen.Engine.DisplayText.Quote(name)}"),
    };
}
