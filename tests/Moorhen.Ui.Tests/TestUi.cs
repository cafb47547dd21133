using Moorhen.Engine;

// The engine and the toolkit are static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Moorhen.Ui.Tests;

/// <summary>
/// A freshly started headless engine with the toolkit up, in a temporary folder; sounds go to
/// <see cref="Played"/> and main-thread log messages to <see cref="Messages"/>.
/// </summary>
public sealed class TestUi : IDisposable
{
    public const double FrameSeconds = 1.0 / 30;

    private readonly TextWriter _savedOutput = Log.Output;

    public TestUi()
    {
        Folder = Directory.CreateTempSubdirectory("moorhen-ui-test-").FullName;
        Host.Start(new HostSetup
        {
            PersistentDataPath = Path.Combine(Folder, "persistent"),
            StreamingAssetsPath = Path.Combine(Folder, "StreamingAssets"),
            BuiltInPath = Path.Combine(Folder, "BuiltIn"),
        });
        UiSystem.Start();
        Log.Output = TextWriter.Null;
        Log.MainThreadMessage += (message, _, level) => Messages.Add((level, message));
        Sound.Output = Played;
    }

    public string Folder { get; }

    public SoundRecorder Played { get; } = new();

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    public static UiRoot Root => UiRoot.Instance;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Step(FrameSeconds);
    }

    /// <summary>Adds a package from its description text, with no images.</summary>
    public static UiPackage AddPackage(string json) =>
        UiPackages.Add(UiPackage.Parse(System.Text.Encoding.UTF8.GetBytes(json), _ => null));

    public void Dispose()
    {
        Sound.Output = null;
        Log.Output = _savedOutput;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>An audio device that keeps what it was asked to play.</summary>
public sealed class SoundRecorder : IAudioOutput
{
    public List<AudioClip> Clips { get; } = new();

    public void Play(AudioClip clip, float volume) => Clips.Add(clip);
}
