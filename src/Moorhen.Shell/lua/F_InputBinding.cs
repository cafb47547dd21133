/*
 * Gives the Lua scripts the shared F_Input: its axis getters and setters, the ground test, and the
 * fields behind them.
 */
using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_InputBinding
{
    /// <summary>
    /// The getters and the variables can differ: after SetAxis_Mouse_X(0.5) and DoTest,
    /// GetAxis_Mouse_X returns the engine's axis while _mouse_x still reads 0.5. Setting isDebug to
    /// false makes the getter return 0.5 again, but leaves the cursor locked, since only DoTest
    /// touches the lock here.
    /// </summary>
    public static readonly LuaClass<F_Input> Class = new LuaClass<F_Input>("F_Input", FacetBinding.Class)
        .Method("DoTest", 0, (i, _) => i.DoTest())
        .Method("GetAxis_Mouse_X", 0, (i, _) => i.GetAxis_Mouse_X())
        .Method("GetAxis_Mouse_Y", 0, (i, _) => i.GetAxis_Mouse_Y())
        .Method("GetAxis_Horizontal", 0, (i, _) => i.GetAxis_Horizontal())
        .Method("GetAxis_Vertical", 0, (i, _) => i.GetAxis_Vertical())
        .Method("SetAxis_Mouse_X", 1, (i, a) => i.SetAxis_Mouse_X(a.Float(1)))
        .Method("SetAxis_Mouse_Y", 1, (i, a) => i.SetAxis_Mouse_Y(a.Float(1)))
        .Method("SetAxis_Horizontal", 1, (i, a) => i.SetAxis_Horizontal(a.Float(1)))
        .Method("SetAxis_Vertical", 1, (i, a) => i.SetAxis_Vertical(a.Float(1)))
        .Method("CheckGroundStatus", 1, (i, a) => i.CheckGroundStatus(a.Object<Placement>(1)))
        .Variable("isDebug", i => i.isDebug, (i, v) => i.isDebug = v)
        .Variable("_mouse_x", i => i._mouse_x, (i, v) => i._mouse_x = v)
        .Variable("_mouse_y", i => i._mouse_y, (i, v) => i._mouse_y = v)
        .Variable("_mouse_horizontal", i => i._mouse_horizontal, (i, v) => i._mouse_horizontal = v)
        .Variable("_mouse_vertical", i => i._mouse_vertical, (i, v) => i._mouse_vertical = v)
        .Inst(() => F_Input.inst);
}
