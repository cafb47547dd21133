/*
 * Lets scripts list a package's components and create them by name. ComponentNames is copied on
 * each read, and the text form is the package's name.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiPackageBinding
{
    public static readonly LuaClass<UiPackage> Class = new LuaClass<UiPackage>("UiPackage", module: "Moorhen.Ui")
        .ReadOnly("Name", p => p.Name)
        .ReadOnly("ComponentNames", p => p.ComponentNames.ToArray())
        .Method("HasComponent", 1, (p, a) => p.HasComponent(a.String(1)))
        .Method("Create", 1, (p, a) => p.Create(a.String(1)))
        .TextForm(p => p.Name);
}
