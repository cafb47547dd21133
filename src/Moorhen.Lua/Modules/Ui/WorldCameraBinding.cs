/*
 * Exposes the static world camera as a library, so X, Z and Scale are read and written without an
 * instance.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class WorldCameraBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("WorldCamera", module: "Moorhen.Ui")
        .StaticVariable("X", () => WorldCamera.X, v => WorldCamera.X = v)
        .StaticVariable("Z", () => WorldCamera.Z, v => WorldCamera.Z = v)
        .StaticVariable("Scale", () => WorldCamera.Scale, v => WorldCamera.Scale = v);
}
