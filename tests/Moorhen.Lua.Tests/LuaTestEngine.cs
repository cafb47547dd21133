using System.Text.RegularExpressions;
using Moorhen.Engine;

// The engine is static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Moorhen.Lua.Tests;

/// <summary>
/// A freshly started headless engine in a temporary folder with its main-thread log captured,
/// and Lua states made on it with the test classes registered.
/// </summary>
public sealed partial class LuaTestEngine : IDisposable
{
    public const double FrameSeconds = 1.0 / 30;

    public static readonly LuaClass[] Classes = [ToolboxBinding.Class, DialBinding.Class, GaugeBinding.Class, NoteBinding.Class, ProbesBinding.Class];

    private readonly TextWriter _savedOutput = Log.Output;
    private readonly List<LuaState> _states = new();

    public LuaTestEngine()
    {
        Folder = Directory.CreateTempSubdirectory("moorhen-lua-test-").FullName;
        Host.Start(new HostSetup
        {
            Platform = PlatformKind.Linux,
            PersistentDataPath = Path.Combine(Folder, "persistent"),
            StreamingAssetsPath = Path.Combine(Folder, "StreamingAssets"),
        });
        Log.Output = TextWriter.Null;
        Log.MainThreadMessage += (message, _, level) => Messages.Add((level, message));
        Probes.Kept = null;
        Probes.KeptWithText = null;
        Probes.Settings = new() { [1] = "one" };
    }

    public string Folder { get; }

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    public IEnumerable<string> Errors => Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    /// <summary>A state with the test classes; closed with the engine.</summary>
    public LuaState NewState()
    {
        var state = new LuaState();
        state.Register(Classes);
        _states.Add(state);
        return state;
    }

    /// <summary>
    /// Runs a snippet under pcall and gives its first result through tostring, or "error: " and the
    /// message without the snippet's own position.
    /// </summary>
    public static string Outcome(LuaState state, string snippet)
    {
        var text = (string)state.Evaluate($"local ok, r = pcall(function() {snippet}\nend) if ok then return tostring(r) end return 'error: ' .. tostring(r)")!;
        return SnippetPosition().Replace(text, "");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Step(FrameSeconds);
    }

    public void Dispose()
    {
        foreach (var s in _states) s.Dispose();
        Scene.Change("ended");
        foreach (var o in Scene.All.ToArray()) o.Destroy();
        Log.Output = _savedOutput;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"(?<=^error: )snippet:\d+: ")]
    private static partial Regex SnippetPosition();
}
