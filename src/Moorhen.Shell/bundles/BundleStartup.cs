using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The bundle start-up task: the manifest, then every script bundle it lists, one request at a
/// time, registered with the script lookup; then the Lua host and the two managers that bind
/// their Lua functions. Without a manifest the scripts are not started and the launcher stays.
/// </summary>
internal sealed class BundleStartup(F_ResourceManager manager, string basePath)
{
    /// <summary>The manifest bundle's file, directly in the data folder.</summary>
    public const string ManifestBundle = "StreamingAssets";

    public IEnumerator Steps()
    {
        var manifestAddress = basePath + ManifestBundle;
        var request = PakRequest.Get(manifestAddress);
        yield return request;
        manager.m_AssetBundleManifest = request.Failed ? LoggedFailure(request) : ManifestOf(request.Pak!, manifestAddress);
        request.Dispose();

        var scripts = manager.Scripts;
        scripts.BundleMode = LuaConst.UsesScriptBundles;
        if (manager.m_AssetBundleManifest is not { } manifest) yield break;

        foreach (var name in manifest.AllNames)
        {
            if (!name.StartsWith(ScriptBundles.TopLevelKey, StringComparison.Ordinal)) continue;
            var bundleRequest = PakRequest.Get(basePath + name);
            yield return bundleRequest;
            if (bundleRequest.Failed) LoggedFailure(bundleRequest);
            else scripts.Register(RegistryKey(name), bundleRequest.Pak!);
            bundleRequest.Dispose();
        }

        Log.Info("加载完毕");
        manager.StartScripts();
    }

    /// <summary>"lua/lua_common.pak" is registered as "lua_common".</summary>
    private static string RegistryKey(string bundleName) =>
        bundleName.Replace("lua/", "", StringComparison.Ordinal).Replace(".pak", "", StringComparison.Ordinal);

    private static PakManifest? LoggedFailure(PakRequest request)
    {
        Log.Info(string.Format("加载ab:{0}失败:{1}", request.Url, request.Error));
        return null;
    }

    /// <summary>The bundle's first asset when it is a manifest; otherwise none, with a line naming the file.</summary>
    private static PakManifest? ManifestOf(Pak bundle, string address)
    {
        object? first;
        try
        {
            first = bundle.LoadAllAssets().FirstOrDefault();
        }
        catch (PakException e)
        {
            Log.Error($"the bundle manifest {address} cannot be read ({e.Message}); the game's scripts are not started");
            return null;
        }
        if (first is PakManifest manifest) return manifest;
        var found = first is null ? "the bundle holds no asset" : $"its first asset is {first}";
        Log.Error($"the bundle manifest {address} holds no manifest ({found}); the game's scripts are not started");
        return null;
    }
}
