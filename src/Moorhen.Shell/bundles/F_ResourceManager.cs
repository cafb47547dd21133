using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.Shell;

/// <summary>The asset bundle manager; takes over once the resources are current and starts the scripts.</summary>
public sealed class F_ResourceManager : Facet
{
    private static F_ResourceManager? _instance;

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
                BundleMode = Scripts.BundleMode,
                ScriptFolder = LuaConst.luaResDir,
                OpenSocket = LuaConst.openLuaSocket,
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
}
