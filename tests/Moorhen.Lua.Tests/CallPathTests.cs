namespace Moorhen.Lua.Tests;

/// <summary>The C functions of bound members and the class tables scripts find them in: many at once, made mid-call, gone with their state.</summary>
public sealed class CallPathTests : IDisposable
{
    private const string P = "Moorhen.Tests.Probes";

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public CallPathTests() => _lua = _engine.NewState(64 << 20);

    public void Dispose() => _engine.Dispose();

    [Theory]
    // A function put over a bound one is what instances and derived classes find from then on.
    [InlineData("Dial.Spin = function(_, n) return 'patched ' .. n end return Gauge.inst:Spin(4) .. ', ' .. Gauge.Spin(nil, 5)", "patched 4, patched 5")]
    [InlineData("local f = Toolbox.Greet Toolbox.Greet = nil local gone = Toolbox.Greet Toolbox.Greet = f return tostring(gone) .. ', ' .. Toolbox.Greet('x')", "nil, hello, x")]
    // What the class keeps for it (a read singleton, a constant) stays read-only once read.
    [InlineData("local _ = Gauge.inst Gauge.inst = nil", "error: Gauge.inst is read-only")]
    [InlineData("local _ = Toolbox.Verbose Toolbox.Verbose = 2", "error: Toolbox.Verbose is read-only")]
    public void ClassTablesKeepTheirRulesForWhatScriptsAssign(string snippet, string expected) =>
        Assert.Equal(expected, LuaTestEngine.Outcome(_lua, snippet));

    [Fact]
    public void MembersPastTheFirstCodeChunkAreCalledAndRaiseAtTheCallersLine()
    {
        _lua.Register(Numbered("Many", 2000));

        Assert.Equal(2001000.0, _lua.Evaluate("local s = 0 for i = 1, 2000 do s = s + Many['F' .. i]() end return s"));
        Assert.Equal("snippet:2: invalid arguments to method: Many.F2000", _lua.Evaluate("local ok, e = pcall(function()\nlocal v = Many.F2000(1) return v end) return e"));
    }

    [Fact]
    public void AClassRegisteredFromInsideABoundCallIsCalledAtOnce()
    {
        _lua.Register(new LuaLibrary("Registrar").Function("Add", 1, a => a.State.Register(Numbered(a.String(1), 800))));

        Assert.Equal(800.0, _lua.Evaluate("Registrar.Add('Late') return Late.F800()"));
    }

    [Fact]
    public void TheCeilingHoldsAgainAfterBoundCallsThatFailOrCallBack()
    {
        // Bounded, so that a ceiling left open fails the test rather than the machine.
        const string grow = "local t = {} for i = 1, 4e6 do t[i] = { i } end return 'grown'";

        Assert.Equal("error: not enough memory", LuaTestEngine.Outcome(_lua, $"for i = 1, 100 do pcall({P}.Fail, 'x') end {grow}"));
        Assert.Equal("error: not enough memory", LuaTestEngine.Outcome(_lua, $"{P}.CallNow(function() end) {grow}"));
    }

    [Fact]
    public void ClosedStatesLeaveNoCodeBehind()
    {
        var before = CallStubs.LiveChunks;
        for (var i = 0; i < 20; i++)
        {
            using var state = new LuaState();
            state.Register(Numbered("Many", 1000));
            Assert.Equal(1000.0, state.Evaluate("return Many.F1000()"));
        }

        Assert.Equal(before, CallStubs.LiveChunks);
    }

    private static LuaLibrary Numbered(string name, int count)
    {
        var library = new LuaLibrary(name);
        for (var i = 1; i <= count; i++)
        {
            var n = i;
            library.Function($"F{n}", 0, _ => n);
        }
        return library;
    }
}
