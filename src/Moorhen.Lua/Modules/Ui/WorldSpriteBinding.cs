/*
 * Lets scripts size, colour and picture a world sprite. It registers no constructor: scripts add
 * the "WorldSprite" kind to a scene object instead. Color crosses as text.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class WorldSpriteBinding
{
    public static readonly LuaClass<WorldSprite> Class = new LuaClass<WorldSprite>("WorldSprite", FacetBinding.Class, "Moorhen.Ui")
        .Variable("Width", s => s.Width, (s, v) => s.Width = v)
        .Variable("Height", s => s.Height, (s, v) => s.Height = v)
        .Variable("Color", s => s.Color.ToString(), (s, v) => s.Color = Rgba.Parse(v))
        .Variable("Image", s => s.Image, (s, v) => s.Image = v)
        .Method("SetSize", 2, (s, a) => s.SetSize(a.Float(1), a.Float(2)));
}
