using Moorhen.Engine;

namespace Moorhen.TestSupport;

/// <summary>
/// A freshly started headless engine in a temporary folder, with the log captured. Each layer's
/// host derives from the one below: it adds its seams in <see cref="Seams"/> and its start in
/// <see cref="StartLayers"/>, so <see cref="Restart"/> brings every layer up anew in order.
/// </summary>
public class TestEngine : IDisposable
{
    public const double FrameSeconds = 1.0 / 30;

    private readonly TempFolder _folder;

    public TestEngine(PlatformKind platform = PlatformKind.Linux) : this("moorhen-engine-test-") => Restart(platform);

    /// <summary>For the host of a higher layer: the folders, not started yet.</summary>
    protected TestEngine(string folderPrefix)
    {
        _folder = new TempFolder(folderPrefix);
        Directory.CreateDirectory(BuiltInFolder);
    }

    public string Folder => _folder.Path;

    public string PersistentData => _folder["persistent"];

    public string StreamingAssets => _folder["StreamingAssets"];

    public string BuiltInFolder => _folder["BuiltIn"];

    public LogCapture Log { get; } = LogCapture.ForHost();

    /// <summary>The mouse and keyboard of every start; a start keeps what the test holds down.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>The main thread's log messages since the host started.</summary>
    public List<(LogLevel Level, string Text)> Messages => Log.Messages;

    /// <summary>Everything the log printed since the host started.</summary>
    public string Printed => Log.Printed;

    /// <summary>A new process start on the same folders: every layer anew, with this host's seams.</summary>
    public void Restart(PlatformKind platform = PlatformKind.Linux)
    {
        Host.Start(Setup(platform));
        Log.Listen();
        StartLayers();
    }

    public void Step(int frames = 1, Action? draw = null)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Step(FrameSeconds, draw);
    }

    /// <summary>Steps frames of <paramref name="seconds"/> each: at <see cref="World.StepSeconds"/>, one physics step a frame.</summary>
    public static void StepFrames(int frames, double seconds)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Step(seconds);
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

    /// <summary>A new object carrying one facet of type <typeparamref name="T"/>.</summary>
    public static T Spawn<T>(string name = "probe") where T : Facet, new() => new SceneObject(name).Add<T>();

    /// <summary>Resets the engine to a bare start, so nothing of this test reaches the next, and deletes the folder.</summary>
    public void Dispose()
    {
        StopLayers();
        Host.Start(new HostSetup { PersistentDataPath = Path.GetTempPath(), StreamingAssetsPath = Path.GetTempPath() });
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected virtual HostSetup Setup(PlatformKind platform) => new()
    {
        Platform = platform,
        PersistentDataPath = PersistentData,
        StreamingAssetsPath = StreamingAssets,
        BuiltInPath = BuiltInFolder,
        Seams = Seams(),
    };

    /// <summary>The seams every start installs; a layer adds its own to those below.</summary>
    protected virtual HostSeams Seams() => new() { LogOutput = Log.Output, Input = Input };

    /// <summary>Brings up the layers above the engine, after each engine start.</summary>
    protected virtual void StartLayers() { }

    /// <summary>Ends what the layers above the engine hold outside the scene, before the engine is reset.</summary>
    protected virtual void StopLayers() { }
}
