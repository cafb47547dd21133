/*
 * Lets scripts make shapes and set their fill, line and corners. Fill and Line cross as text,
 * formatted by ToString on read and parsed by Rgba.Parse on write.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiShapeBinding
{
    public static readonly LuaClass<UiShape> Class = new LuaClass<UiShape>("UiShape", UiNodeBinding.Class, "Moorhen.Ui")
        .Constructor(0, _ => new UiShape())
        .Variable("Fill", s => s.Fill.ToString(), (s, v) => s.Fill = Rgba.Parse(v))
        .Variable("Line", s => s.Line.ToString(), (s, v) => s.Line = Rgba.Parse(v))
        .Variable("CornerRadius", s => s.CornerRadius, (s, v) => s.CornerRadius = v)
        .Variable("LineWidth", s => s.LineWidth, (s, v) => s.LineWidth = v);
}
