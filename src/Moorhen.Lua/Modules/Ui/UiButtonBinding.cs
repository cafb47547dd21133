/*
 * Makes buttons scriptable on top of the group members: a writable title, click handlers, and a
 * click performed from code. The title field itself can only be read.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiButtonBinding
{
    public static readonly LuaClass<UiButton> Class = new LuaClass<UiButton>("UiButton", UiGroupBinding.Class, "Moorhen.Ui")
        .Constructor(0, _ => new UiButton())
        .Variable("Title", b => b.Title, (b, v) => b.Title = v)
        .ReadOnly("TitleField", b => b.TitleField)
        .ReadOnly("ClickHandlerCount", b => b.ClickHandlerCount)
        .Method("OnClick", 1, (b, a) => b.OnClick(a.Callback(1)!))
        .Method("PerformClick", 0, (b, _) => b.PerformClick());
}
