using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell;

namespace Moorhen.TestSupport;

/// <summary>
/// A fresh headless engine for one test: temporary folders, the UI toolkit, default settings,
/// the shell's statics as at process start and the program's own built-in resources.
/// </summary>
public sealed class ShellTestHost : TestLua
{
    /// <summary>The advertising ids of the test settings, in their formats.</summary>
    public const string AdAppId = "a1b2c3d4e5f607", AdAppKey = "0f1e2d3c4b5a69788796a5b4c3d2e1f0", AdPlacementId = "9e8d7c6b5a4f30";

    public ShellTestHost(PlatformKind platform = PlatformKind.Linux, string webUrl = "http://127.0.0.1:9/", string? osDir = null)
        : base("moorhen-test-")
    {
        Directory.CreateDirectory(StreamingAssets);
        ShellSettings.Current = new ShellSettings { WebUrl = webUrl, OsDir = osDir, AdAppId = AdAppId, AdAppKey = AdAppKey, AdPlacementId = AdPlacementId };
        Restart(platform);
    }

    public RecordingActivity Activity { get; } = new();

    public RecordingOpener Opener { get; } = new();

    /// <summary>A Lua state with the shell's classes, as the game's scripts see them.</summary>
    public LuaState NewShellState() => NewState(ShellClasses.All, ShellClasses.FacetKinds);

    /// <summary>Brings the shell up as the player does: the first scene's facet, then the real-name pass.</summary>
    public void StartShell()
    {
        Scene.Change("start");
        new SceneObject("AppMain").Add<AppMain>();
        Step();
        DeviceBridge.SendMessage("F_SDKManager", "onHaoYouKuaiBaoShiMingOK", "");
        Step();
    }

    protected override HostSetup Setup(PlatformKind platform) => base.Setup(platform) with
    {
        DataPath = Path.Combine(Folder, "app", "Data"),
        BuiltInPath = Path.Combine(AppContext.BaseDirectory, "BuiltIn"),
    };

    protected override HostSeams Seams() => base.Seams() with { Activity = Activity, UrlOpener = Opener };

    protected override void StartLayers()
    {
        base.StartLayers();
        F_AppConst.language = "en";
        F_AppConst.jsonServerInfo = "{}";
        F_AppConst.serverInfoCfg = null;
        F_Language.config = F_Language.Build();
        GameStart.ResetForNewProcess();
        F_NetManager.ResetForNewProcess();
    }
}
