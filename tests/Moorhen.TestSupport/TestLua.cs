using System.Text.RegularExpressions;
using Moorhen.Lua;

namespace Moorhen.TestSupport;

/// <summary>A freshly started headless engine with the toolkit up and Lua states made on it; the states close with the host.</summary>
public partial class TestLua : TestUi
{
    private readonly List<LuaState> _states = [];

    /// <summary>For the host of a higher layer: the folders, not started yet.</summary>
    protected TestLua(string folderPrefix) : base(folderPrefix) { }

    /// <summary>A state with these classes (and component kinds) registered; closed when the host is disposed.</summary>
    public LuaState NewState(IEnumerable<LuaClass> classes, IEnumerable<FacetKind>? kinds = null, long memoryCeiling = long.MaxValue)
    {
        var state = new LuaState(memoryCeiling);
        _states.Add(state);
        state.Register(classes);
        foreach (var kind in kinds ?? []) state.Register(kind);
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
        _states.Clear();
        base.StopLayers();
    }

    [GeneratedRegex(@"(?<=^error: )snippet:\d+: ")]
    private static partial Regex SnippetPosition();
}
