/*
 * Exercises Lua functions that C# holds, either as delegates stored by Probes.Keep and
 * KeepWithText or as handles from GetGlobalFunction. A test calls them, once or through
 * TryInvokeEach, then reads Lua globals to see what ran and the engine's errors or messages to see
 * what was logged. A kept delegate called on another thread waits for _engine.Step, while
 * TryInvoke throws there.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moorhen.Engine;

namespace Moorhen.Lua.Tests;

/// <summary>Lua functions held by C#: where they run, how their errors show, when they are released.</summary>
public sealed class CallbackTests : IDisposable
{
    private const string P = "Moorhen.Tests.Probes";

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public CallbackTests() => _lua = _engine.NewState();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ErrorInAnActionIsLoggedWithItsTracebackAndTheStateGoesOn()
    {
        _lua.Evaluate($"count = 0 {P}.Keep(function()\n  count = count + 1\n  error('in callback')\nend)", "keeper.lua");

        Probes.Kept!();
        Probes.Kept!();

        // Both calls fail with the same text, so Distinct leaves one entry; the count of 2 below
        // shows that both ran.
        var error = Assert.Single(_engine.Errors.Distinct());
        Assert.StartsWith($"Lua error in a function passed to {P}.Keep: keeper.lua:3: in callback\nstack traceback:", error);
        Assert.Contains("keeper.lua:3: in function", error);
        Assert.Equal(2.0, _lua.Evaluate("return count"));
    }

    [Fact]
    public void ActionWithAnArgumentReceivesIt()
    {
        _lua.Evaluate($"{P}.KeepWithText(function(s) got = s end)");
        Probes.KeptWithText!("from C#");
        Assert.Equal("from C#", _lua.Evaluate("return got"));
    }

    [Fact]
    public void TryInvokeRunsAtOnceAndTellsWhetherTheFunctionRanWithoutAnError()
    {
        _lua.Evaluate("function check(n) if n < 0 then error('negative') end got = n end");
        using var check = _lua.GetGlobalFunction("check")!;

        Assert.True(check.TryInvoke(4));
        Assert.False(check.TryInvoke(-1));
        Assert.Equal(4.0, _lua.Evaluate("return got"));
        Assert.Contains(_engine.Errors, e => e.Contains("negative", StringComparison.Ordinal));

        Exception? fromOtherThread = null;
        // The exception is caught on the thread itself, since one that escaped a thread would end
        // the process; Join makes the result ready to read.
        var other = new Thread(() => fromOtherThread = Record.Exception(() => check.TryInvoke(1)));
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(fromOtherThread);
        // The using disposes the handle again at the end, so a second Dispose has to be harmless.
        // A disposed handle answers false and does not throw.
        check.Dispose();
        Assert.False(check.TryInvoke(1));
    }

    [Fact]
    public void TryInvokeEachCallsOncePerValueInOrderAndAnErrorEndsTheRunWithItsValueConsumed()
    {
        _lua.Evaluate("got = {}\nfunction take(s)\n  if s == 'bad' then error('refused ' .. s) end\n  got[#got + 1] = s\nend", "taker.lua");
        using var take = _lua.GetGlobalFunction("take")!;
        var waiting = new Queue<string>(["a", "b", "bad", "c"]);
        var late = true;
        // Returning null ends the run.
        string? Next()
        {
            // A value that arrives during the run is delivered in the same run.
            if (waiting.Count == 1 && late) (waiting, late) = (new Queue<string>([waiting.Peek(), "late"]), false);
            return waiting.TryDequeue(out var s) ? s : null;
        }

        // The run takes a, b and bad, then stops; bad is already out of the queue, so the next run
        // begins at c.
        Assert.False(take.TryInvokeEach(Next));
        Assert.Equal("a b", _lua.Evaluate("return table.concat(got, ' ')"));
        var error = Assert.Single(_engine.Errors);
        Assert.StartsWith("Lua error in the Lua function take: taker.lua:3: refused bad\nstack traceback:\n\ttaker.lua:3: in function", error);
        Assert.DoesNotContain("[C]", error);

        Assert.True(take.TryInvokeEach(Next));
        Assert.Equal("a b c late", _lua.Evaluate("return table.concat(got, ' ')"));
        // An empty source counts as success.
        Assert.True(take.TryInvokeEach(Next));
    }

    [Fact]
    public void TryInvokeEachHandsRecordsAndOtherValuesOverAlikeAndReportsASourceThatFails()
    {
        // Each record becomes its id, a colon, the body's length and its first three bytes. An
        // empty body gives 4:0 and a missing one 2:nil, so the two stay distinct.
        _lua.Evaluate("got = {}\nfunction take(v)\n  if type(v) == 'table' then v = v.id .. ':' .. (v.body and #v.body .. v.body:sub(1, 3) or 'nil') end\n  got[#got + 1] = tostring(v)\nend");
        using var take = _lua.GetGlobalFunction("take")!;
        // A body past the drain's block takes the other road, whole.
        var large = new byte[70_000];
        large.AsSpan(0, 3).Fill((byte)'z');
        var waiting = new Queue<object>([new Reading(1, "a\0b"u8.ToArray()), 7.5, new Reading(2, null), "text", new Reading(3, large), new Reading(4, [])]);
        // This source throws when it is empty, so the run delivers all six values first and then
        // reports false.
        object? Next() => waiting.TryDequeue(out var v) ? v : throw new InvalidOperationException("the source broke");

        Assert.False(take.TryInvokeEach(Next));
        Assert.Equal("1:3a\0b|7.5|2:nil|text|3:70000zzz|4:0", _lua.Evaluate("return table.concat(got, '|')"));
        Assert.Contains(_engine.Errors, e => e.Contains("the source broke", StringComparison.Ordinal));

        // A kept record is the script's own copy, and the next run starts clean.
        waiting = new Queue<object>([new Reading(5, "x"u8.ToArray())]);
        _lua.Evaluate("got = {} function take(v) kept = v end");
        // Fetched again because the earlier handle still refers to the function that the global
        // held before.
        using var keep = _lua.GetGlobalFunction("take")!;
        Assert.False(keep.TryInvokeEach(Next));
        Assert.Equal("5x", _lua.Evaluate("return kept.id .. kept.body"));
    }

    [Fact]
    public void TryInvokeEachInBatchesKeepsTheOrderAndGivesBackWhatAnErrorLeftUndelivered()
    {
        _lua.Evaluate("got = {}\nfunction take(v)\n  if type(v) == 'table' and v.id == 6 then error('refused 6') end\n  got[#got + 1] = type(v) == 'table' and v.id .. ':' .. #(v.body or '') or tostring(v)\nend");
        using var take = _lua.GetGlobalFunction("take")!;
        // Bodies of 40,000 bytes do not fit two to a batch, and the last one is a plain value.
        var waiting = new Queue<object>(
            [new Reading(1, new byte[40_000]), new Reading(2, new byte[40_000]), "three", new Reading(4, null), new Reading(5, []),
             new Reading(6, null), new Reading(7, new byte[40_000]), new Reading(8, null), "nine"]);
        var givenBack = new List<object>();
        object? Next() => waiting.TryDequeue(out var v) ? v : null;

        // Value 6 is refused and counts as consumed. How many later values were taken ahead is
        // left open; those given back, followed by those still waiting, must read 7, 8, nine.
        Assert.False(take.TryInvokeEach(_ => Next(), back => givenBack.AddRange(back)));
        Assert.Equal("1:40000|2:40000|three|4:0|5:0", _lua.Evaluate("return table.concat(got, '|')"));
        Assert.Contains(_engine.Errors, e => e.Contains("refused 6", StringComparison.Ordinal));
        // What the run took ahead and did not deliver, then what it never took.
        var rest = givenBack.Concat(waiting).Select(v => v is Reading r ? r.id.ToString(System.Globalization.CultureInfo.InvariantCulture) : (string)v).ToArray();
        Assert.Equal(["7", "8", "nine"], rest);

        // A none asked for with everything before delivered ends the run; asked ahead, it ends only the batch.
        var script = new Queue<object?>([new Reading(10, null), null, new Reading(11, null)]);
        // Asked ahead, it answers null and leaves the queue alone. The queued null is therefore
        // taken only once 10 is delivered, which ends the first run and leaves 11 for the second.
        object? Scripted(bool ahead) => !ahead && script.TryDequeue(out var v) ? v : null;
        _lua.Evaluate("got = {}");
        Assert.True(take.TryInvokeEach(Scripted, back => givenBack.AddRange(back)));
        Assert.Equal("10:0", _lua.Evaluate("return table.concat(got, '|')"));
        Assert.True(take.TryInvokeEach(Scripted, back => givenBack.AddRange(back)));
        Assert.Equal("10:0|11:0", _lua.Evaluate("return table.concat(got, '|')"));
    }

    /// <summary>
    /// Each row names a C# struct, a Lua expression for its counterpart, and pairs of C# and Lua
    /// field names. Both sides use the same memory, so a differing size or offset would make one
    /// misread what the other wrote.
    /// </summary>
    [Theory]
    [InlineData(typeof(PulledBatch.Block), "t", "At:at Stop:stop Used:used Overflowed:overflowed BytesAt:bytes Records:record")]
    [InlineData(typeof(PulledBatch.Record), "ffi.typeof(ffi.new(t).record[0])", "Maker:maker Fields:field")]
    [InlineData(typeof(PulledBatch.Field), "ffi.typeof(ffi.new(t).record[0].field[0])", "Number:number Bytes:bytes Length:length Kind:kind")]
    public void TheDrainsBlockIsLaidOutAlikeForCSharpAndTheFfi(Type type, string luaType, string fields)
    {
        var lua = $"local ffi = require('ffi') local t = ffi.typeof([[{PulledBatch.LuaDeclaration}]]) local s = {luaType} ";
        Assert.Equal((double)Marshal.SizeOf(type), _lua.Evaluate(lua + "return ffi.sizeof(s)"));
        foreach (var pair in fields.Split(' '))
        {
            var (field, luaField) = (pair.Split(':')[0], pair.Split(':')[1]);
            // Assert.True is used for its message, which names the field that differs.
            Assert.True((double)(int)Marshal.OffsetOf(type, field) == (double)_lua.Evaluate(lua + $"return ffi.offsetof(s, '{luaField}')")!, $"{type.Name}.{field}");
        }
    }

    [Fact]
    public void CallFromAnotherThreadRunsOnTheMainThreadInTheNextFrame()
    {
        _lua.Evaluate($"calls = 0 {P}.Keep(function() calls = calls + 1 end)");

        var other = new Thread(() => Probes.Kept!());
        other.Start();
        other.Join();
        // The other thread has finished, yet the function has not run: the call is queued until
        // the main thread's next frame.
        Assert.Equal(0.0, _lua.Evaluate("return calls"));

        _engine.Step();
        Assert.Equal(1.0, _lua.Evaluate("return calls"));
    }

    [Fact]
    public void DroppedFunctionIsReleasedOnTheMainThreadAndDisposedOneAtOnce()
    {
        _lua.Evaluate($"{P}.Keep(function() end) {P}.KeepWithText(function() end)");
        Assert.Equal(2, _lua.HeldFunctions);

        LuaFunction.Release(Probes.KeptWithText);
        Assert.Equal(1, _lua.HeldFunctions);

        DropKept();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The finalizer has run, but the function is still held, because the release is left for
        // the main thread to do in Step.
        Assert.Equal(1, _lua.HeldFunctions);
        _engine.Step();
        Assert.Equal(0, _lua.HeldFunctions);
    }

    [Fact]
    public void FunctionKeptAfterItsStateClosedIsNotCalled()
    {
        _lua.Evaluate($"{P}.Keep(function() end)");
        _lua.Dispose();

        // Calling and then releasing the delegate must both pass without an exception; the call
        // leaves only a warning.
        Probes.Kept!();
        LuaFunction.Release(Probes.Kept);

        Assert.Contains(_engine.Messages, m => m.Level == LogLevel.Warning && m.Text == $"a function passed to {P}.Keep was called after its Lua state was closed; not called");
    }

    [Fact]
    public void NestingBetweenLuaAndCSharpIsCappedAndTheStateGoesOn()
    {
        // depth is set before going deeper, so it ends as the deepest level reached, the outer
        // script being level 1. The error at the limit arises inside a callback and is logged, so
        // Evaluate returns normally.
        _lua.Evaluate($"depth = 0 local function down(n) depth = n {P}.CallNow(function() down(n + 1) end) end down(1)");

        Assert.Equal((double)LuaState.MaxNesting, _lua.Evaluate("return depth"));
        Assert.Contains(_engine.Errors, e => e.Contains($"nest deeper than {LuaState.MaxNesting} levels"));
        Assert.Equal("hello, x", _lua.Evaluate("return Toolbox.Greet('x')"));
    }

    [Fact]
    public void BoundCallsWorkInsideCoroutines()
    {
        // The wrapped function runs up to the yield, whose value is the level 2 joined to the
        // greeting. The bound calls thus run on the coroutine's own stack, not the main one.
        const string snippet = "return coroutine.wrap(function() local g = Gauge.inst g.level = 2 coroutine.yield(g.level .. Toolbox.Greet('co')) end)()";
        Assert.Equal("2hello, co", LuaTestEngine.Outcome(_lua, snippet));
        Assert.Equal("error: invalid arguments to method: Toolbox.Greet", LuaTestEngine.Outcome(_lua, "return coroutine.wrap(function() return Toolbox.Greet() end)()"));
    }

    /// <summary>
    /// Kept out of line so that no reference to the delegate lingers in the test's own frame and
    /// hides it from the collector.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropKept() => Probes.Kept = null;
}
