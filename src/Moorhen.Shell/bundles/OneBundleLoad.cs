using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The one-bundle task: a bundle already loaded gains the list's claims; otherwise it is read,
/// recorded with them, and all of its assets are loaded in one background operation into the cache.
/// While it loads, another list needing the same bundle waits for it instead of loading it again.
/// </summary>
internal sealed class OneBundleLoad(F_ResourceManager manager, string name, int claims, BundlePrefetch prefetch) : IPending
{
    /// <summary>The error a bundle that cannot be loaded ends with.</summary>
    public const string NotFound = "assets bundle not found: ";

    public bool IsDone { get; private set; }

    public IEnumerator Steps()
    {
        try
        {
            yield return Wait.EndOfFrame;
            while (manager.Loading.TryGetValue(name, out var earlier)) yield return earlier;
            if (manager.bundles.TryGetValue(name, out var loaded))
            {
                loaded.RefCount += claims;
                prefetch.Skip(name);
                yield break;
            }
            manager.Loading[name] = this;
            // A name that could climb out of the data folder is never read, whoever made it up.
            if (!IsReadable(name))
            {
                Fail(prefetch.Address(name), $"not a bundle name: {PakManifest.NameProblem(name + ".pak")}");
                yield break;
            }
            var request = prefetch.Take(name);
            yield return request;
            var bundle = request.Pak;
            request.Dispose();
            if (bundle is null)
            {
                Fail(request.Url, request.Error);
                yield break;
            }
            var record = new ABInfo { AssetBundle = bundle, Name = name, RefCount = claims };
            manager.bundles[name] = record;
            var load = bundle.LoadAllAssetsInBackground();
            yield return load;
            var stillLoaded = manager.bundles.GetValueOrDefault(name) == record;
            if (load.Failed)
            {
                if (stillLoaded) manager.bundles.Remove(name);
                record.Dispose();
                Fail(request.Url, load.Error);
            }
            else if (!stillLoaded)
            {
                Log.Info($"bundle {name} was released while its assets were loading; they are not cached");
            }
            else
            {
                for (var i = 0; i < load.Assets.Count; i++) manager.AddResource(name, bundle.Entries[i].Name, CachedAsset.Of(load.Assets[i]));
            }
        }
        finally
        {
            if (manager.Loading.GetValueOrDefault(name) == this) manager.Loading.Remove(name);
            IsDone = true;
        }
    }

    /// <summary>Whether a bundle name is a plain relative path in the data folder, as the manifest's names are.</summary>
    public static bool IsReadable(string name) => PakManifest.NameProblem(name + ".pak") is null;

    private void Fail(string address, string error)
    {
        Log.Info(error);
        Log.Info(string.Format("加载ab:{0}失败:{1}", address, error));
        Log.Error(NotFound + name);
        var listed = manager.m_AssetBundleManifest?.AllNames.Select(n => n.Replace(".pak", "", StringComparison.Ordinal)).ToArray() ?? [];
        if (!listed.Contains(name, StringComparer.Ordinal) && NameSuggestion.Closest(name, listed.Where(n => !n.StartsWith(ScriptBundles.TopLevelKey, StringComparison.Ordinal))) is { } near)
            Log.Warning($"the manifest lists no bundle {DisplayText.Quote(name)}; did you mean {DisplayText.Quote(near)}?");
    }
}
