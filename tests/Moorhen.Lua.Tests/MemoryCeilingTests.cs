namespace Moorhen.Lua.Tests;

/// <summary>A script that allocates without end meets the state's ceiling as a Lua error; the state and the process go on.</summary>
public sealed class MemoryCeilingTests : IDisposable
{
    private const long Ceiling = 64 << 20;

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public MemoryCeilingTests() => _lua = _engine.NewState(Ceiling);

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("tables", "local t = {} for i = 1, 1e9 do t[i] = { i } end")]
    [InlineData("strings", "local s = 'x' while true do s = s .. s end")]
    // Most allocations made while C# pushes results: the ceiling then slips, and the script's own next one fails.
    [InlineData("bound calls", "local t = {} for i = 1, 1e9 do t[i] = Moorhen.Tests.Probes.Names(50):ToTable() end")]
    [InlineData("a coroutine", "return select(2, assert(coroutine.resume(coroutine.create(function() local t = {} for i = 1, 1e9 do t[i] = { i } end end))))")]
    public void ARunawayScriptGetsNotEnoughMemoryWithOneLogLineAndTheStateStaysUsable(string what, string runaway)
    {
        Assert.Equal("error: not enough memory", TestLua.Outcome(_lua, runaway));
        Assert.Equal("error: not enough memory", TestLua.Outcome(_lua, runaway));

        Assert.True(_engine.Errors.Count(e => e.StartsWith("the scripts ran out of memory: Lua held ", StringComparison.Ordinal)) == 1, what);
        _lua.Evaluate("collectgarbage() collectgarbage()");
        Assert.InRange(_lua.MemoryUsed, 1, Ceiling / 4);
        Assert.Equal("hello, x", TestLua.Outcome(_lua, "return Toolbox.Greet('x')"));
    }

    [Fact]
    public void AClosedStateGivesItsHeapBack()
    {
        static long Resident()
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            return process.WorkingSet64;
        }
        // Each state holds some 10 MB when it closes; its allocator's heap kept, 300 of them would be 750 MB.
        const string Fill = "held = {} for i = 1, 2e5 do held[i] = { i } end";
        using (var warm = _engine.NewState(Ceiling)) warm.Evaluate(Fill);
        var before = Resident();
        for (var i = 0; i < 300; i++)
        {
            using var state = _engine.NewState(Ceiling);
            state.Evaluate(Fill);
        }
        Assert.InRange(Resident() - before, long.MinValue, 200L << 20);
    }

    [Fact]
    public void WorkBelowTheCeilingIsUntouched()
    {
        Assert.Equal("2000000", TestLua.Outcome(_lua, "local t = {} for i = 1, 2e6 do t[i] = i end return #t"));
        Assert.Empty(_engine.Errors);
    }
}
