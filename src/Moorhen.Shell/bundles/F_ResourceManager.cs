using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>
/// The asset bundle manager; takes over once the resources are current and starts the scripts. Then
/// it loads the scripts' content bundles with their dependencies, counts their loads, caches their
/// assets, and hands UI package pairs to the toolkit.
/// </summary>
public sealed class F_ResourceManager : Facet
{
    /// <summary>The suffixes of a UI package's description and resource bundles.</summary>
    public const string DescriptionSuffix = "_fui";
    public const string ResourceSuffix = "_atlas";

    /// <summary>Where an editor finds the packages it built, as "Assets/automatic_build_ab/ui/login/login".</summary>
    public const string EditorPackageFolder = "Assets/automatic_build_ab/";

    private const string NotFoundBundle = "not found assetBundle: ";

    private static F_ResourceManager? _instance;

    private readonly DependencyCycleReport _cycles = new();
    private string _basePath = "";
    private FrameTask? _startup;

    /// <summary>The manifest of every bundle; none until the start-up has read it. Scripts may replace it.</summary>
    public PakManifest? m_AssetBundleManifest;

    /// <summary>Assets of the loaded content bundles: bundle name, then asset name.</summary>
    public Dictionary<string, Dictionary<string, object>> resourceCache = new(StringComparer.Ordinal);

    /// <summary>The content bundles loaded for the scripts, by name. Script bundles are never in it.</summary>
    public Dictionary<string, ABInfo> bundles = new(StringComparer.Ordinal);

    public static F_ResourceManager inst => Inst.Get(ref _instance, static m => m.Init());

    internal string BasePath => _basePath;

    internal bool IsStartingUp => _startup is { IsDone: false };

    /// <summary>The script lookup the start-up fills and the Lua host reads.</summary>
    internal ScriptBundles Scripts { get; } = new();

    /// <summary>The one-bundle tasks between their request and their assets, by bundle name.</summary>
    internal Dictionary<string, OneBundleLoad> Loading { get; } = new(StringComparer.Ordinal);

    /// <summary>The Lua host the start-up attached to this object; none before.</summary>
    internal LuaHost? LuaHost { get; private set; }

    /// <summary>The game's Lua host, without making a manager where there is none.</summary>
    internal static LuaHost? MainLuaHost => Existing?.LuaHost;

    /// <summary>The manager, without making one where there is none.</summary>
    internal static F_ResourceManager? Existing => IsMissing(_instance) ? null : _instance;

    private void Init() => _basePath = "file:///" + F_Util.DataPath;

    /// <summary>
    /// Starts the bundle start-up and returns at once. Once it runs or has started the scripts, a
    /// later call (the scripts can make one) is logged and ignored: a second host would run the
    /// game twice. A start-up that stopped before the scripts may be run again, and so may one whose
    /// scripts a development reload has shut down.
    /// </summary>
    public void Run()
    {
        if (IsStartingUp || LuaHost is { IsRunning: true })
        {
            Log.Warning($"{nameof(F_ResourceManager)}.{nameof(Run)}: the bundle start-up has already run; call ignored");
            return;
        }
        _startup = StartTask(new BundleStartup(this, _basePath).Steps());
    }

    /// <summary>
    /// Starts the scripts: attaches the Lua host to this object, which runs "Main.lua" and "Main"
    /// before it returns (or starts the one a development reload shut down again), then binds the
    /// Lua functions of the pause notifier and the network manager.
    /// </summary>
    internal void StartScripts()
    {
        ScriptLeftovers.Note();
        // The scripts' UiPackages.Load registers the game's own packages from this manager's bundles.
        UiConfig.GamePackageLoader = LoadGamePackage;
        if (LuaHost is { IsDestroyed: false } host)
        {
            host.Restart();
        }
        else
        {
            LuaHost = Owner.Add(new LuaHost(new LuaHostSetup
            {
                Scripts = Scripts,
                Classes = ShellClasses.All,
                FacetKinds = ShellClasses.FacetKinds,
                BundleMode = Scripts.BundleMode,
                ScriptFolder = LuaConst.luaResDir,
                OpenSocket = LuaConst.openLuaSocket,
                MemoryCeiling = ShellSettings.Current.LuaMemoryBytes,
            }));
            LuaHost.Stopping += F_Util.StopGlides;
        }
        F_Notice_Lua.inst.Run();
        F_NetManager.inst.Run();
        GameReload.NoteStarted();
    }

    /// <summary>Unloads every content bundle the scripts loaded, with the assets made from it, and empties the asset cache.</summary>
    internal void UnloadContentBundles()
    {
        foreach (var bundle in bundles.Values) bundle.Dispose();
        bundles.Clear();
        resourceCache.Clear();
    }

    /// <summary>
    /// Loads the bundles with all they depend on, one after another from the end of this frame, and
    /// then calls <paramref name="callback"/>, also when some could not be loaded (each is logged).
    /// Every distinct name adds one load to each bundle of its closure.
    /// </summary>
    public void LoadBundleListAsync(string[] assetBundleNames, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(assetBundleNames);
        StartTask(new BundleListLoad(this, assetBundleNames, callback).Steps());
    }

    /// <summary>Drops one load of the bundle and of each bundle it depends on.</summary>
    public void UnloadBundle(string assetBundleName)
    {
        foreach (var name in GetAllDependencies(assetBundleName.ToLowerInvariant())) UnloadOneBundle(name);
    }

    /// <summary>Releases the bundle and each bundle it depends on, whatever their counts.</summary>
    public void UnloadBundleWithStrong(string assetBundleName)
    {
        foreach (var element in GetAllDependencies(assetBundleName.ToLowerInvariant()))
        {
            var name = element.ToLowerInvariant();
            if (!bundles.TryGetValue(name, out var record))
            {
                Log.Info(NotFoundBundle + name);
                continue;
            }
            for (var k = record.RefCount; k > 0; k--) UnloadOneBundle(name);
        }
    }

    /// <summary>A cached asset: two lookups, never the bundle itself. None on the editor platforms, which load no bundles.</summary>
    public object? GetAsset(string bundleName, string assetName)
    {
        if (Host.IsEditor) return null;
        if (resourceCache.TryGetValue(bundleName.ToLowerInvariant(), out var assets) && assets.TryGetValue(assetName, out var asset)) return asset;
        // The error's text is the scripts' to match; the likely slip goes to the log beside it.
        var slip = assets is null
            ? NameSuggestion.Closest(bundleName.ToLowerInvariant(), resourceCache.Keys) is { } bundle ? $"no bundle {DisplayText.Quote(bundleName)} is loaded; did you mean {DisplayText.Quote(bundle)}?" : null
            : NameSuggestion.Closest(assetName, assets.Keys) is { } near ? $"the bundle {bundleName.ToLowerInvariant()} has no asset {DisplayText.Quote(assetName)}; did you mean {DisplayText.Quote(near)}?" : null;
        if (slip is not null) Log.Warning("GetAsset: " + slip);
        throw new KeyNotFoundException("not found asset: " + bundleName + " " + assetName);
    }

    /// <summary>Caches an object under a bundle and an asset name, replacing one of the same name.</summary>
    public void AddResource(string bundleName, string assetName, object resource)
    {
        var key = bundleName.ToLowerInvariant();
        if (!resourceCache.TryGetValue(key, out var assets)) resourceCache[key] = assets = new Dictionary<string, object>(StringComparer.Ordinal);
        assets[assetName] = resource;
    }

    /// <summary>
    /// Registers the UI package of the loaded pair <paramref name="mname"/>_fui and _atlas, looked up
    /// exactly as given; the toolkit takes both bundles for good and they leave the table uncounted.
    /// Without both, nothing happens. The editors add the package from the project's built packages.
    /// </summary>
    public void FAddPackage(string mname)
    {
        if (Host.IsEditor)
        {
            UiPackages.AddFromProjectPath(EditorPackageFolder + mname + "/" + mname.Split('/')[^1]);
            return;
        }
        if (!bundles.TryGetValue(mname + DescriptionSuffix, out var description) || description.AssetBundle is not { } descriptionBundle) return;
        if (!bundles.TryGetValue(mname + ResourceSuffix, out var resources) || resources.AssetBundle is not { } resourceBundle) return;
        UiPackages.AddFromBundles(descriptionBundle, resourceBundle);
        bundles.Remove(mname + DescriptionSuffix);
        bundles.Remove(mname + ResourceSuffix);
    }

    /// <summary>
    /// The game's own UI package ui/<paramref name="name"/>/ in one call, for <c>UiPackages.Load</c>: its
    /// bundle pair loaded, then registered with <see cref="FAddPackage"/>; when that does not take (a
    /// bundle did not load), the half that loaded is given back and <paramref name="done"/> hears why.
    /// </summary>
    internal void LoadGamePackage(string name, Action<string?> done)
    {
        var path = "ui/" + name;
        LoadBundleListAsync([path + DescriptionSuffix, path + ResourceSuffix], () =>
        {
            FAddPackage(path);
            if (UiPackages.Find(name) is not null)
            {
                done(null);
                return;
            }
            UnloadBundle(path + DescriptionSuffix);
            UnloadBundle(path + ResourceSuffix);
            done($"the UI package {path} could not be registered: its bundles {path}{DescriptionSuffix} and {path}{ResourceSuffix} did not both load (the log says why)");
        });
    }

    /// <summary>The bundles a load of the name must hold: its dependencies in the manifest's order, then itself, without ".pak".</summary>
    internal string[] GetAllDependencies(string assetBundleName)
    {
        var name = assetBundleName.ToLowerInvariant() + ".pak";
        IReadOnlyList<string> dependencies = [];
        if (m_AssetBundleManifest is { } manifest)
        {
            dependencies = manifest.AllDependencies(name);
            _cycles.Check(manifest, name, dependencies);
        }
        return [.. dependencies.Append(name).Select(n => n.Replace(".pak", "", StringComparison.Ordinal))];
    }

    /// <summary>Drops one load of one bundle; at none the bundle goes with its cached assets and every object made from it.</summary>
    internal void UnloadOneBundle(string assetBundleName)
    {
        var name = assetBundleName.ToLowerInvariant();
        if (!bundles.TryGetValue(name, out var record))
        {
            Log.Info(NotFoundBundle + name);
            return;
        }
        Log.Info(string.Format("---------- unload one bundle {0} refcount: {1}", name, record.RefCount - 1));
        record.RefCount--;
        if (record.RefCount > 0) return;
        bundles.Remove(name);
        resourceCache.Remove(name);
        record.Dispose();
    }
}
