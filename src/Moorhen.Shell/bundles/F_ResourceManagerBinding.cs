using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_ResourceManagerBinding
{
    public static readonly LuaClass<F_ResourceManager> Class = new LuaClass<F_ResourceManager>("F_ResourceManager", FacetBinding.Class)
        .Method("Run", 0, (m, _) => m.Run())
        .Variable("m_AssetBundleManifest", m => m.m_AssetBundleManifest, (m, v) => m.m_AssetBundleManifest = v)
        .Variable("bundles", m => m.bundles, (m, v) => m.bundles = v)
        .Inst(() => F_ResourceManager.inst);
}
