/*
 * Adds a static Instance to the group members, read through a getter.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiRootBinding
{
    public static readonly LuaClass<UiRoot> Class = new LuaClass<UiRoot>("UiRoot", UiGroupBinding.Class, "Moorhen.Ui")
        .StaticReadOnly("Instance", () => UiRoot.Instance);
}
