/*
 * Lets scripts make texts and set their content, font, colour and fitting options.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiTextBinding
{
    /// <summary>
    /// Color is the one property converted here, through ToString and Rgba.Parse; the others go
    /// straight to the property of the same name.
    /// </summary>
    public static readonly LuaClass<UiText> Class = new LuaClass<UiText>("UiText", UiNodeBinding.Class, "Moorhen.Ui")
        .Constructor(0, _ => new UiText())
        .Variable("Text", t => t.Text, (t, v) => t.Text = v)
        .Variable("Color", t => t.Color.ToString(), (t, v) => t.Color = Rgba.Parse(v))
        .Variable("FontSize", t => t.FontSize, (t, v) => t.FontSize = v)
        .Variable("Font", t => t.Font, (t, v) => t.Font = v)
        .Variable("Wrap", t => t.Wrap, (t, v) => t.Wrap = v)
        .Variable("Ellipsis", t => t.Ellipsis, (t, v) => t.Ellipsis = v)
        .Variable("ShrinkTo", t => t.ShrinkTo, (t, v) => t.ShrinkTo = v);
}
