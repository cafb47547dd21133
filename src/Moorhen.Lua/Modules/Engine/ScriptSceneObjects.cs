using System.Runtime.CompilerServices;
using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// Scene objects made by scripts. They are destroyed, the latest first, once the state that made
/// them closes: a closed game would otherwise leave its objects in the scene with nothing to drive them.
/// </summary>
internal static class ScriptSceneObjects
{
    private sealed class Made
    {
        public readonly List<SceneObject> Objects = new();

        // Destroyed objects are dropped from the list now and then, so a game that makes and
        // destroys objects all the time does not grow it without end.
        public int PruneAt = 64;

        public void DestroyAll()
        {
            for (var i = Objects.Count - 1; i >= 0; i--) Objects[i].Destroy();
            Objects.Clear();
        }
    }

    private static readonly ConditionalWeakTable<LuaState, Made> ByState = new();

    public static SceneObject New(LuaState state, string name)
    {
        var made = ByState.GetValue(state, static s =>
        {
            var m = new Made();
            s.Closing += m.DestroyAll;
            return m;
        });
        if (made.Objects.Count >= made.PruneAt)
        {
            made.Objects.RemoveAll(static o => o.IsDestroyed);
            made.PruneAt = Math.Max(64, made.Objects.Count * 2);
        }
        var created = new SceneObject(name);
        made.Objects.Add(created);
        return created;
    }
}
