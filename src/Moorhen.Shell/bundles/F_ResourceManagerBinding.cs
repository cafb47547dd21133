/*
 * Exposes the bundle manager to the Lua scripts, converting their arguments, counted from 1,
 * before forwarding each call.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_ResourceManagerBinding
{
    /// <summary>
    /// Scripts can replace the manifest and the bundle table; the manager reads both fields afresh,
    /// so loads counted only in a replaced table are no longer found by UnloadBundle.
    /// </summary>
    public static readonly LuaClass<F_ResourceManager> Class = new LuaClass<F_ResourceManager>("F_ResourceManager", FacetBinding.Class)
        .Method("Run", 0, (m, _) => m.Run())
        .Method("UnloadBundle", 1, (m, a) => m.UnloadBundle(a.String(1)))
        .Method("UnloadBundleWithStrong", 1, (m, a) => m.UnloadBundleWithStrong(a.String(1)))
        .Method("GetAsset", 2, (m, a) => m.GetAsset(a.String(1), a.String(2)))
        .Method("AddResource", 3, (m, a) => m.AddResource(a.String(1), a.String(2), a.Object<object>(3)))
        .Method("LoadBundleListAsync", 2, (m, a) => m.LoadBundleListAsync(a.Strings(1), a.Callback(2)))
        .Method("FAddPackage", 1, (m, a) => m.FAddPackage(a.String(1)))
        .Variable("m_AssetBundleManifest", m => m.m_AssetBundleManifest, (m, v) => m.m_AssetBundleManifest = v)
        .Variable("bundles", m => m.bundles, (m, v) => m.bundles = v)
        .Inst(() => F_ResourceManager.inst);
}
