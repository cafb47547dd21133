/*
 * Lets scripts read the scene's name and look up scene objects by string.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class SceneBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("Scene", module: "Moorhen.Engine")
        .StaticReadOnly("Name", () => Scene.Name)
        .Function("Find", 1, a => Scene.Find(a.String(1)));
}
