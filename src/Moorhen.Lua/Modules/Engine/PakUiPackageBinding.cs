using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>A UI package description from a bundle: the package's JSON.</summary>
public static class PakUiPackageBinding
{
    public static readonly LuaClass<PakUiPackage> Class = new LuaClass<PakUiPackage>("PakUiPackage", PakAssetBinding.Class, "Moorhen.Engine")
        .ReadOnly("Text", p => p.Text);
}
