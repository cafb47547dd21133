/*
 * Lets scripts switch a controller's page through SelectedIndex or SelectedPage. Pages is copied
 * into a new array on each read.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiControllerBinding
{
    public static readonly LuaClass<UiController> Class = new LuaClass<UiController>("UiController", module: "Moorhen.Ui")
        .ReadOnly("Name", c => c.Name)
        .ReadOnly("Pages", c => c.Pages.ToArray())
        .Variable("SelectedIndex", c => c.SelectedIndex, (c, v) => c.SelectedIndex = v)
        .Variable("SelectedPage", c => c.SelectedPage, (c, v) => c.SelectedPage = v);
}
