using Moorhen.Engine;
using Moorhen.Ui;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Moorhen.Shell.Tests;

/// <summary>
/// A fresh headless engine for one test: temporary folders, the UI toolkit, default settings
/// and the shell's statics as at process start. Frames are stepped with a fixed clock.
/// </summary>
public sealed class ShellTestHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 30;

    public ShellTestHost(PlatformKind platform = PlatformKind.Linux, string webUrl = "http://127.0.0.1:9/", string? osDir = null)
    {
        Folder = Directory.CreateTempSubdirectory("moorhen-test-").FullName;
        PersistentData = Path.Combine(Folder, "persistent");
        StreamingAssets = Path.Combine(Folder, "StreamingAssets");
        Directory.CreateDirectory(StreamingAssets);
        ShellSettings.Current = new ShellSettings { WebUrl = webUrl, OsDir = osDir };
        Restart(platform);
    }

    /// <summary>A new process start on the same folders: the engine, the toolkit and the shell's statics anew.</summary>
    public void Restart(PlatformKind platform = PlatformKind.Linux)
    {
        Host.Start(new HostSetup
        {
            Platform = platform,
            PersistentDataPath = PersistentData,
            StreamingAssetsPath = StreamingAssets,
            DataPath = Path.Combine(Folder, "app", "Data"),
            UrlOpener = Opener,
        });
        UiSystem.Start();
        F_AppConst.language = "en";
        F_AppConst.jsonServerInfo = "{}";
        F_AppConst.serverInfoCfg = null;
        F_Language.config = F_Language.Build();
        GameStart.ResetForNewProcess();
        DeviceBridge.CurrentActivity = Activity;
    }

    public string Folder { get; }
    public string PersistentData { get; }
    public string StreamingAssets { get; }
    public RecordingActivity Activity { get; } = new();
    public RecordingOpener Opener { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Step(FrameSeconds);
    }

    /// <summary>Steps frames, sleeping a little between them, until the condition holds; fails after the time limit.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 20, string? what = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"gave up waiting for {what ?? "the condition"} after {seconds} s");
            FrameLoop.Step(FrameSeconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>Brings the shell up as the player does: the first scene's facet, then the real-name pass.</summary>
    public void StartShell()
    {
        Scene.Change("start");
        new SceneObject("AppMain").Add<AppMain>();
        Step();
        DeviceBridge.SendMessage("F_SDKManager", "onHaoYouKuaiBaoShiMingOK", "");
        Step();
    }

    public void Dispose()
    {
        Scene.Change("ended");
        foreach (var o in Scene.All.ToArray()) o.Destroy();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>An activity that records the calls it receives.</summary>
public sealed class RecordingActivity : IActivity
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public void Call(string method, params object?[] args) => Calls.Add((method, args));
}

/// <summary>A browser that records the addresses it is asked to open.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
