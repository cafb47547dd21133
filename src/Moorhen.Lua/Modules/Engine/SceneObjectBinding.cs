/*
 * Lets scripts make, inspect and destroy scene objects. Add and Get have the Lua state resolve a
 * kind's name, then use that kind's AddTo or FindOn.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class SceneObjectBinding
{
    /// <summary>
    /// FindOn skips destroyed components, so Get finds nothing once the only match is destroyed.
    /// </summary>
    public static readonly LuaClass<SceneObject> Class = new LuaClass<SceneObject>("SceneObject", module: "Moorhen.Engine")
        .Constructor(1, a => new SceneObject(a.String(1)))
        .Variable("Name", o => o.Name, (o, v) => o.Name = v)
        .Variable("Active", o => o.Active, (o, v) => o.Active = v)
        .Variable("SurvivesSceneChange", o => o.SurvivesSceneChange, (o, v) => o.SurvivesSceneChange = v)
        .ReadOnly("IsDestroyed", o => o.IsDestroyed)
        .ReadOnly("Placement", o => o.Placement)
        .Method("Add", 1, (o, a) => a.State.KindNamed(a.String(1)).AddTo(o))
        .Method("Get", 1, (o, a) => a.State.KindNamed(a.String(1)).FindOn(o))
        .Method("Destroy", 0, (o, _) => o.Destroy());
}
