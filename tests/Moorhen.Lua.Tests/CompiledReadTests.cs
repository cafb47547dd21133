/*
 * Evaluates Lua snippets against bound C# test classes and checks what property reads return once
 * the loop around them is hot. The constructor takes one state from the engine helper and turns
 * the compiler on in it; the tests then run their loops in that state. Tests that look inside a
 * read set the static Meter.OnRead, which runs within the getter, before they evaluate
 * SumOfReadings. The compiler switch lasts from one Evaluate to the next, so a test that turns it
 * off must turn it on before it expects fast reads again.
 */
namespace Moorhen.Lua.Tests;

/// <summary>
/// Number variables read from loops hot enough for LuaJIT to compile, which take the FFI read:
/// the values, the errors and the getters must come out as through the C function.
/// </summary>
public sealed class CompiledReadTests : IDisposable
{
    private const string P = "Moorhen.Tests.Probes";
    private const string SumOfReadings = "local m = Meter.New() m.Reading = 2 local s = 0 for i = 1, 1000 do s = s + m.Reading end return s";

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public CompiledReadTests()
    {
        _lua = _engine.NewState();
        // The state turns the compiler off when LuaJIT finds no room for machine code near itself,
        // which the .NET runtime's reservations can leave it. On again, the reads take the FFI path,
        // compiled wherever room is found.
        _lua.Evaluate("jit.on()");
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The totals show that no read returns a value left from an earlier turn. Assigning uid drops
    /// the fraction: i - 0.5 is stored as i - 1, so the second loop sums 0 to 999, which is 499500.
    /// The 600 notes sum to 180300, read three times.
    /// </summary>
    [Theory]
    [InlineData("local g = Gauge.inst local s = 0 for i = 1, 1000 do g.level = i s = s + g.level end return s", 500500.0)]
    [InlineData("local g = Gauge.inst local s = 0 for i = 1, 1000 do g.uid = i - 0.5 s = s + g.uid end return s", 499500.0)]
    [InlineData("local g = Gauge.inst local s = 0 for i = 1, 1000 do g:Spin(1) s = s + g.Spins end return s", 500500.0)]
    [InlineData("local n = {} for i = 1, 600 do n[i] = Note.New(i, 0) end local s = 0 for r = 1, 3 do for i = 1, 600 do s = s + n[i].id end end return s", 540900.0)]
    [InlineData("local s = 0 for i = 1, 3000 do s = s + Note.New(i, 0).id if i % 100 == 0 then collectgarbage() end end return s", 4501500.0)]
    public void ValuesReadInCompiledLoopsAreCurrent(string loop, double expected) =>
        Assert.Equal(expected, _lua.Evaluate(loop));

    /// <summary>
    /// The getter returns text here, so a read that took the inherited number path would give 7
    /// instead of "meter 7".
    /// </summary>
    [Fact]
    public void AGetterOfTheSameNameWithoutANumberHidesTheBasesFastRead() =>
        Assert.Equal("meter 7", _lua.Evaluate("local m = Meter.New() m.uid = 7 local t for i = 1, 1000 do t = m.uid end return t"));

    [Fact]
    public void ComponentDestroyedInTheMiddleOfALoopFailsAtTheScriptsLine()
    {
        // The dial goes before the read of turn 600, so 599 reads of 4 succeed. This snippet lets
        // the error out; the next one catches it on each turn, and one stale value would lift its
        // sum above 2396.
        const string loop = $"local d = {P}.SpawnDial() d.uid = 4 local s = 0 for i = 1, 1000 do if i == 600 then {P}.DestroyObject('dial') end s = s + d.uid end";
        var failure = Assert.Throws<LuaException>(() => _lua.Evaluate(loop));
        Assert.StartsWith("snippet:1: attempt to index uid on a nil value", failure.Message);
        Assert.Equal(4.0 * 599, _lua.Evaluate($"local d = {P}.SpawnDial() d.uid = 4 local s = 0 for i = 1, 1000 do if i == 600 then {P}.DestroyObject('dial') end local ok, v = pcall(function() return d.uid end) if ok then s = s + v end end return s"));
    }

    [Fact]
    public void TheFastReadFollowsTheCompilersEngineWideSwitch()
    {
        var fast = false;
        // One fast read is enough to set the flag for good, hence the reset before the run with
        // the compiler off.
        Meter.OnRead = () => fast |= _lua.IsReadingNumber;

        Assert.Equal(2000.0, _lua.Evaluate(SumOfReadings));
        Assert.True(fast);

        _lua.Evaluate("jit.off()");
        fast = false;
        Assert.Equal(2000.0, _lua.Evaluate(SumOfReadings));
        Assert.False(fast);

        _lua.Evaluate("jit.on()");
        Assert.Equal(2000.0, _lua.Evaluate(SumOfReadings));
        Assert.True(fast);
    }

    [Fact]
    public void JitOffTrueStillMeansTheCallingFunction()
    {
        // The text goes through string.Format, so {0} must stay its only braces. The run without
        // jit.off(true) is the control: it shows that the listener does count traces of hot.
        const string traces = """
            local starts = 0
            local function hot() {0} local s = 0 for i = 1, 1000 do s = s + i end return s end
            jit.attach(function(what, _, fn) if what == "start" and fn == hot then starts = starts + 1 end end, "trace")
            hot()
            jit.attach(function() end)
            return starts .. " " .. tostring((jit.status()))
            """;

        Assert.Equal("0 true", _lua.Evaluate(string.Format(traces, "jit.off(true)")));
        Assert.NotEqual("0 true", _lua.Evaluate(string.Format(traces, "")));
    }

    [Fact]
    public void ALuaFunctionAGetterCallsRunsOnTheNextFrame()
    {
        _lua.Evaluate($"calls = 0 {P}.Keep(function() calls = calls + 1 end)");
        Meter.OnRead = () => Probes.Kept!();

        Assert.Equal(2000.0, _lua.Evaluate(SumOfReadings));
        // Each read has queued a call of its own, and none has run yet; a single Step then runs
        // all 1000.
        Assert.Equal(0.0, _lua.Evaluate("return calls"));

        _engine.Step();

        Assert.Equal(1000.0, _lua.Evaluate("return calls"));
    }

    [Fact]
    public void AGetterThatRunsLuaItselfIsDoneAgainThroughTheCFunction()
    {
        Meter.OnRead = () => _lua.Evaluate("touched = (touched or 0) + 1");

        Assert.Equal(2000.0, _lua.Evaluate(SumOfReadings));

        // One touch per read: doing a read again must not repeat the script's side effect.
        Assert.Equal(1000.0, _lua.Evaluate("return touched"));
    }
}
