using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The list task: at the end of the frame, every bundle of the list's closures is taken by its own
/// one-bundle task, one after another; then the callback runs, also when some bundle failed, so a
/// script waiting for it never waits for ever. On the editor platforms nothing is loaded.
/// </summary>
internal sealed class BundleListLoad(F_ResourceManager manager, string[] names, Action? callback)
{
    public IEnumerator Steps()
    {
        yield return Wait.EndOfFrame;
        if (!Host.IsEditor)
        {
            var plan = LoadPlan.Of(manager, names);
            var toRead = plan.Select(p => p.Name).Where(n => OneBundleLoad.IsReadable(n) && !manager.bundles.ContainsKey(n) && !manager.Loading.ContainsKey(n)).ToArray();
            using var prefetch = new BundlePrefetch(manager.BasePath, toRead);
            foreach (var (name, claims) in plan)
            {
                var load = new OneBundleLoad(manager, name, claims, prefetch);
                manager.StartTask(load.Steps());
                yield return load;
            }
        }
        callback?.Invoke();
    }
}
