/*
 * Lets scripts make UI groups, manage their children and reach their controllers by string.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiGroupBinding
{
    /// <summary>
    /// Background crosses to Lua as text: a read formats the colour with ToString and a write goes
    /// through Rgba.Parse.
    /// </summary>
    public static readonly LuaClass<UiGroup> Class = new LuaClass<UiGroup>("UiGroup", UiNodeBinding.Class, "Moorhen.Ui")
        .Constructor(0, _ => new UiGroup())
        .Variable("Background", g => g.Background.ToString(), (g, v) => g.Background = Rgba.Parse(v))
        .ReadOnly("ChildCount", g => g.Children.Count)
        .Method("Child", 1, (g, a) => g.Child(a.String(1)))
        .Method("FindChild", 1, (g, a) => g.FindChild(a.String(1)))
        .Method("AddChild", 1, (g, a) => g.AddChild(a.Object<UiNode>(1)))
        .Method("RemoveChild", 1, (g, a) => g.RemoveChild(a.Object<UiNode>(1)))
        .Method("Controller", 1, (g, a) => g.Controller(a.String(1)));
}
