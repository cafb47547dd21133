using System.Text.RegularExpressions;
using Moorhen.Engine;

namespace Moorhen.Lua.Tests;

/// <summary>A freshly started headless engine with Lua states made on it, the test classes registered.</summary>
public sealed partial class LuaTestEngine : TestEngine
{
    public static readonly LuaClass[] Classes = [ToolboxBinding.Class, DialBinding.Class, GaugeBinding.Class, MeterBinding.Class, NoteBinding.Class, ProbesBinding.Class];

    private readonly List<LuaState> _states = [];

    public LuaTestEngine() : base("moorhen-lua-test-")
    {
        Restart();
        Probes.Kept = null;
        Probes.KeptWithText = null;
        Probes.Settings = new() { [1] = "one" };
        Meter.OnRead = null;
    }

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

    protected override void StopLayers()
    {
        foreach (var s in _states) s.Dispose();
    }

    [GeneratedRegex(@"(?<=^error: )snippet:\d+: ")]
    private static partial Regex SnippetPosition();
}
