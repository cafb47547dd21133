using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>An asset of a bundle entry, as the bundle cache hands it out; empty once its bundle is unloaded with its objects.</summary>
public static class PakAssetBinding
{
    public static readonly LuaClass<PakAsset> Class = new LuaClass<PakAsset>("PakAsset", module: "Moorhen.Engine")
        .ReadOnly("Name", a => a.Name)
        .ReadOnly("Bytes", a => a.Bytes)
        .ReadOnly("IsUnloaded", a => a.IsUnloaded);
}
