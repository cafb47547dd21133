using Moorhen.Engine;

// The engine is static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Moorhen.Engine.Tests;

/// <summary>
/// A freshly started headless engine in a temporary folder, with the log captured:
/// every printed line in <see cref="Printed"/>, every main-thread message in <see cref="Messages"/>.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const double FrameSeconds = 1.0 / 30;

    private readonly TextWriter _savedOutput = Log.Output;
    private readonly StringWriter _printed = new();

    public TestEngine(PlatformKind platform = PlatformKind.Linux)
    {
        Folder = Directory.CreateTempSubdirectory("moorhen-engine-test-").FullName;
        BuiltInFolder = Path.Combine(Folder, "BuiltIn");
        Directory.CreateDirectory(BuiltInFolder);
        Host.Start(new HostSetup
        {
            Platform = platform,
            PersistentDataPath = Path.Combine(Folder, "persistent"),
            StreamingAssetsPath = Path.Combine(Folder, "StreamingAssets"),
            BuiltInPath = BuiltInFolder,
        });
        Log.Output = TextWriter.Synchronized(_printed);
        Log.MainThreadMessage += (message, _, level) => Messages.Add((level, message));
    }

    public string Folder { get; }

    public string BuiltInFolder { get; }

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    public string Printed => _printed.ToString();

    public void Step(int frames = 1, Action? draw = null)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Step(FrameSeconds, draw);
    }

    /// <summary>A new object carrying one facet of type <typeparamref name="T"/>.</summary>
    public static T Spawn<T>(string name = "probe") where T : Facet, new() => new SceneObject(name).Add<T>();

    public void Dispose()
    {
        Log.Output = _savedOutput;
        Host.Start(new HostSetup { PersistentDataPath = Path.GetTempPath(), StreamingAssetsPath = Path.GetTempPath() });
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A facet whose steps run whatever the test hands it.</summary>
public sealed class Probe : Facet
{
    public Action<Probe>? OnStart { get; set; }
    public Action<Probe>? OnUpdate { get; set; }
    public int Starts { get; private set; }
    public int Updates { get; private set; }
    public int Destroys { get; private set; }

    protected override void Start()
    {
        Starts++;
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Updates++;
        OnUpdate?.Invoke(this);
    }

    protected override void OnDestroyed() => Destroys++;
}
