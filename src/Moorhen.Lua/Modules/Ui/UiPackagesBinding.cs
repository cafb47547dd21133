/*
 * Gives scripts the operations on UI packages: adding, finding, loading and removing them, and
 * creating their components.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiPackagesBinding
{
    /// <summary>
    /// Load swaps a null callback for one that does nothing, so UiPackages.Load gets a function
    /// either way.
    /// </summary>
    public static readonly LuaLibrary Class = new LuaLibrary("UiPackages", module: "Moorhen.Ui")
        .Function("AddFromBuiltIn", 1, a => UiPackages.AddFromBuiltIn(a.String(1)))
        .Function("AddFromFile", 1, a => UiPackages.AddFromFile(a.String(1)))
        .Function("Find", 1, a => UiPackages.Find(a.String(1)))
        .Function("Load", 2, a => UiPackages.Load(a.String(1), a.Callback<string?>(2) ?? (_ => { })))
        .Function("Create", 2, a => UiPackages.Create(a.String(1), a.String(2)))
        .Function("Remove", 1, a => UiPackages.Remove(a.String(1)));
}
