/*
 * Checks how a LuaHost restarts with newly saved scripts and how script errors reach listeners of
 * ScriptErrors. Attach starts a host on a SavedScripts source, whose text a test can replace while
 * the host runs. The constructor collects reported errors in a list, and Dispose ends that
 * subscription again.
 */
using System.Text;
using Moorhen.Engine;

namespace Moorhen.Lua.Tests;

/// <summary>A host restarted for a development reload, and the errors its scripts report.</summary>
public sealed class RestartTests : IDisposable
{
    /// <summary>
    /// The {0} is replaced by a run number, so each logged line tells which version wrote it. The
    /// counter frames is global: a state prints its frame line once, and only a new state, where
    /// frames is nil again, prints another.
    /// </summary>
    private const string Main = """
        Moorhen.Engine.SceneObject.New("made {0}")
        Moorhen.Lua.AddUpdate(function() frames = (frames or 0) + 1 if frames == 1 then print("frame {0}") end end)
        function Main() print("main {0}") end
        function OnApplicationQuit() print("quit {0}") end
        """;

    private readonly LuaTestEngine _engine = new();
    private readonly SavedScripts _scripts = new();
    private readonly List<string> _reported = new();

    public RestartTests() => ScriptErrors.Reported += _reported.Add;

    public void Dispose()
    {
        // Works although it names a new delegate, since delegates are equal when target and method
        // are. It comes before the engine's disposal, so errors reported while that ends are not
        // collected.
        ScriptErrors.Reported -= _reported.Add;
        _engine.Dispose();
    }

    /// <summary>
    /// Evaluated anew at each use, so it shows the log as it stands at that moment.
    /// </summary>
    private IEnumerable<string> Infos => _engine.Messages.Where(m => m.Level == LogLevel.Info).Select(m => m.Text);

    [Fact]
    public void Restart_ends_the_scripts_as_at_the_end_then_runs_the_saved_ones_in_a_new_state()
    {
        _scripts["Main.lua"] = Main.Replace("{0}", "1");
        var host = Attach();
        var stops = 0;
        host.Stopping += () => stops++;
        var first = host.State!;
        _engine.Step(2);
        // Saved before the restart, which reads the source again; the running state is not touched
        // by it.
        _scripts["Main.lua"] = Main.Replace("{0}", "2");

        host.Restart();
        _engine.Step(2);

        // Two steps per run give one frame line each. The quit line must come before the second
        // main line: the old scripts end before the new ones start.
        Assert.Equal(["main 1", "frame 1", "quit 1", "main 2", "frame 2"], Infos);
        Assert.Equal(1, stops);
        Assert.False(first.IsRunning);
        Assert.NotSame(first, host.State);
        // The scene object the first state made ended with it.
        Assert.Null(Scene.Find("made 1"));
        Assert.NotNull(Scene.Find("made 2"));
    }

    /// <summary>
    /// The rows fail at four stages: parsing, finding Main, running Main and a frame update. The
    /// last one fails on each frame, so a single Step keeps it to the one report that Assert.Single
    /// wants.
    /// </summary>
    [Theory]
    [InlineData("function Main( end", "Lua script Main.lua could not be run: Main.lua:1: ")]
    [InlineData("x = 1", "Lua function Main is not defined; it is not called")]
    [InlineData("function Main() local t = nil; return t.x end", "Lua error in the Lua function Main: Main.lua:1: attempt to index local 't'")]
    [InlineData("Moorhen.Lua.AddUpdate(function() error('per frame') end)\nfunction Main() end", "Lua error in a frame update: Main.lua:1: per frame\nstack traceback:")]
    public void Errors_of_the_scripts_are_reported_with_the_text_they_are_logged_with(string main, string start)
    {
        _scripts["Main.lua"] = main;

        Attach();
        _engine.Step();

        var reported = Assert.Single(_reported);
        Assert.StartsWith(start, reported);
        Assert.Contains(reported, _engine.Errors);
    }

    /// <summary>
    /// The host gets the same source object the test writes to, which is how a later save reaches
    /// Restart.
    /// </summary>
    private LuaHost Attach() => new SceneObject("lua").Add(new LuaHost(new LuaHostSetup { Scripts = _scripts, Classes = [.. LuaTestEngine.Classes, .. ModuleClasses.All] }));

    /// <summary>Sources that can be saved again between starts.</summary>
    private sealed class SavedScripts : IScriptSource
    {
        private readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal);

        public string this[string name]
        {
            set => _sources[name] = value;
        }

        /// <summary>
        /// Encodes the current text at each call, so the latest save is what gets read. An unknown
        /// name gives null, and names are matched with case.
        /// </summary>
        public byte[]? Read(string name) => _sources.TryGetValue(name, out var text) ? Encoding.UTF8.GetBytes(text) : null;
    }
}
