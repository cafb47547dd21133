/*
 * Lets scripts set and clear the callbacks of one object's F_Trigger; there is no shared instance
 * to fetch here.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_TriggerBinding
{
    /// <summary>
    /// The callback fields are not bound as variables, so a change made through this table goes
    /// through Replace, which releases the script function it displaces.
    /// </summary>
    public static readonly LuaClass<F_Trigger> Class = new LuaClass<F_Trigger>("F_Trigger", FacetBinding.Class)
        .Method("SetCallbackTriggerEnter", 1, (t, a) => t.SetCallbackTriggerEnter(a.Callback<int>(1)))
        .Method("SetCallbackTriggerExit", 1, (t, a) => t.SetCallbackTriggerExit(a.Callback<int>(1)))
        .Method("SetCallbackTriggerStay", 1, (t, a) => t.SetCallbackTriggerStay(a.Callback<int>(1)))
        .Method("ClearCallbackTriggerEnter", 0, (t, _) => t.ClearCallbackTriggerEnter())
        .Method("ClearCallbackTriggerExit", 0, (t, _) => t.ClearCallbackTriggerExit())
        .Method("ClearCallbackTriggerStay", 0, (t, _) => t.ClearCallbackTriggerStay());
}
