/*
 * Lets scripts make images and set their texture and tint; the tint crosses as text through
 * ToString and Rgba.Parse.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiImageBinding
{
    public static readonly LuaClass<UiImage> Class = new LuaClass<UiImage>("UiImage", UiNodeBinding.Class, "Moorhen.Ui")
        .Constructor(0, _ => new UiImage())
        .Variable("Texture", i => i.Texture, (i, v) => i.Texture = v)
        .Variable("Tint", i => i.Tint.ToString(), (i, v) => i.Tint = Rgba.Parse(v));
}
