/*
 * Defines the Lua members shared by the UI classes that name it as their base, such as groups,
 * texts, shapes and images. It registers no constructor, so scripts make nodes through the derived
 * classes.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

/// <summary>What every UI object has: name, place, size, visibility, its parent and its end.</summary>
public static class UiNodeBinding
{
    /// <summary>
    /// SetPosition and SetSize take both numbers in one call. Parent has no setter here; a group's
    /// AddChild and RemoveChild are the way to change it.
    /// </summary>
    public static readonly LuaClass<UiNode> Class = new LuaClass<UiNode>("UiNode", module: "Moorhen.Ui")
        .Variable("Name", n => n.Name, (n, v) => n.Name = v)
        .Variable("X", n => n.X, (n, v) => n.X = v)
        .Variable("Y", n => n.Y, (n, v) => n.Y = v)
        .Variable("Width", n => n.Width, (n, v) => n.Width = v)
        .Variable("Height", n => n.Height, (n, v) => n.Height = v)
        .Variable("Visible", n => n.Visible, (n, v) => n.Visible = v)
        .Variable("Alpha", n => n.Alpha, (n, v) => n.Alpha = v)
        .Variable("ScaleX", n => n.ScaleX, (n, v) => n.ScaleX = v)
        .Variable("Touchable", n => n.Touchable, (n, v) => n.Touchable = v)
        .ReadOnly("IsShown", n => n.IsShown)
        .ReadOnly("Parent", n => n.Parent)
        .ReadOnly("IsDestroyed", n => n.IsDestroyed)
        .Method("SetPosition", 2, (n, a) => n.SetPosition(a.Float(1), a.Float(2)))
        .Method("SetSize", 2, (n, a) => n.SetSize(a.Float(1), a.Float(2)))
        .Method("RemoveAllHandlers", 0, (n, _) => n.RemoveAllHandlers())
        .Method("Destroy", 0, (n, _) => n.Destroy());
}
