/*
 * Runs snippets that misuse the binding and checks that each ends as a Lua error, a logged message
 * or a correct result, with the state still usable. The tests share one pattern: evaluate
 * something harmful in the state made by the constructor, check how it was reported, and often
 * call an ordinary bound function afterwards to show that nothing was left broken. Errors inside
 * Evaluate come back as LuaException or are caught by pcall in the snippet. Errors in finalizers
 * and in functions that C# calls through Probes.Kept have no script to return to, so they are
 * looked up in the engine's Errors.
 */
namespace Moorhen.Lua.Tests;

/// <summary>
/// What a careless or hostile script does to the binding. None of it may end the process: an error
/// that reached a C# frame would (LuaJIT cannot unwind through managed code).
/// </summary>
public sealed class HostileScriptTests : IDisposable
{
    /// <summary>
    /// A constant, so that it can also be used inside constant strings and attribute arguments.
    /// </summary>
    private const string P = "Moorhen.Tests.Probes";

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public HostileScriptTests() => _lua = _engine.NewState();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Four ways to attach a finalizer: a plain metatable write, rawset, which passes by any
    /// __newindex, ffi.gc, and an ffi.metatype. The setup text runs once, since a C type can be
    /// declared and given its metatable only once, while the garbage is made 2000 times.
    /// </summary>
    [Theory]
    [InlineData("", "local p = newproxy(true) getmetatable(p).__gc = function() error('gc boom') end")]
    [InlineData("", "local p = newproxy(true) local m = getmetatable(p) rawset(m, '__gc', function() error('gc boom') end)")]
    [InlineData("local ffi = require 'ffi'", "local c = ffi.gc(ffi.new('int[1]'), function() error('gc boom') end)")]
    [InlineData("local ffi = require 'ffi' ffi.cdef('typedef struct { int x; } boom_t;') local t = ffi.metatype('boom_t', { __gc = function() error('gc boom') end })", "local c = t()")]
    public void FailingFinalizersAreReportedWhileCSharpAllocates(string setup, string makeGarbage)
    {
        // Most collection steps, and the finalizers in them, now run inside the pushes C# makes.
        _lua.Evaluate($"{setup} for i = 1, 2000 do {makeGarbage} local t = {P}.Names(50):ToTable() end collectgarbage()");

        // The error is logged and does not come out of Evaluate; the Greet call then shows that
        // the state survived.
        Assert.Contains(_engine.Errors, e => e.StartsWith("Lua error in a finalizer (__gc): snippet:1: gc boom"));
        Assert.Equal("hello, x", _lua.Evaluate("return Toolbox.Greet('x')"));
    }

    /// <summary>
    /// Field access and calls on the proxy must reach the script's own __index and __call, whatever
    /// the binding does to watch for __gc.
    /// </summary>
    [Fact]
    public void ProxyMetatableStillServesTheScriptsOtherKeys()
    {
        Assert.Equal("7 called", _lua.Evaluate("local p = newproxy(true) local m = getmetatable(p) m.__index = function(_, k) return 7 end m.__call = function() return 'called' end return p.x .. ' ' .. p()"));
    }

    /// <summary>
    /// The finalizer leaves the message in the global seen. If it did not run, seen would be nil
    /// and the comparison would fail.
    /// </summary>
    [Fact]
    public void ObjectReleasedBeforeAFinalizerReadsItIsNil()
    {
        // LuaJIT finalizes the later object first, so the proxy's finalizer meets a released dial.
        const string snippet = $"do local p = newproxy(true) local d = {P}.SpawnDial() getmetatable(p).__gc = function() local ok, e = pcall(function() return d.uid end) seen = e end end collectgarbage() collectgarbage() return seen";
        Assert.Equal("snippet:1: attempt to index uid on a nil value", _lua.Evaluate(snippet));
    }

    /// <summary>
    /// Zeros inside the text must not end it early. Echo carries 3 bytes * 20 Mi = 60 MiB in both
    /// directions, and Repeat builds 1 KiB * 48 Ki = 48 MiB on the C# side.
    /// </summary>
    [Fact]
    public void HugeStringsWithZerosRoundTrip()
    {
        Assert.Equal(true, _lua.Evaluate($"local s = string.rep('ab\\0', 20 * 1024 * 1024) return {P}.Echo(s) == s"));
        Assert.Equal(48.0 * 1024 * 1024, _lua.Evaluate($"return #{P}.Repeat(string.rep('x', 1024), 48 * 1024)"));
    }

    [Fact]
    public void EveryBoundFunctionWithEveryKindOfWrongValueFailsAsALuaError()
    {
        // n must match the number of entries in values: the first is nil, so # could give 0. Each
        // target gets 20 calls for each of the counts 0 and 1, and 400 for each of 2 and 3, where
        // the third argument repeats the second: 840 in all. unpack is given its bounds so that
        // nil arguments are passed on. Names that a class lacks are dropped by the type check.
        const string fuzz = """
            local values = { nil, true, false, 0, -1.5, 2^40, 0/0, '', 'text', {}, { 'a' }, print, io.stdout,
              newproxy(), coroutine.create(print), Gauge.inst, Note.New(1, 2), Toolbox, Moorhen.Tests.Probes.Names(1),
              Moorhen.Tests.Probes.Settings }
            local targets = {}
            for _, class in ipairs({ Toolbox, Moorhen.Tests.Probes, Note }) do
              for _, name in ipairs({ 'Greet', 'Truncate', 'Echo', 'Join', 'Names', 'Flip', 'Repeat', 'SpinsOf', 'Maybe', 'New' }) do
                local f = class[name]
                if type(f) == 'function' then targets[#targets + 1] = f end
              end
            end
            for _, name in ipairs({ 'Show', 'Spin' }) do targets[#targets + 1] = Gauge[name] end
            local calls, failures = 0, 0
            local n = 20
            for _, f in ipairs(targets) do
              for count = 0, 3 do
                for i = 1, n do
                  for j = 1, (count >= 2 and n or 1) do
                    local args = {}
                    for k = 1, count do args[k] = values[k == 1 and i or j] end
                    calls = calls + 1
                    if not pcall(f, unpack(args, 1, count)) then failures = failures + 1 end
                  end
                end
              end
            end
            collectgarbage()
            return calls .. ' calls, ' .. (failures > calls / 2 and 'mostly refused' or 'too many accepted')
            """;

        // Only the ending is compared, as the number of calls depends on how many of the listed
        // names are functions. More than half of the calls must fail.
        Assert.EndsWith("calls, mostly refused", (string)_lua.Evaluate(fuzz)!);
        Assert.Equal("hello, x", _lua.Evaluate("return Toolbox.Greet('x')"));
    }

    /// <summary>
    /// The sum in the first snippet prevents a tail call, so the stack really grows until it
    /// overflows. In the second, a bound call must work although reads of missing globals and new
    /// globals raise. In the third, getmetatable gives a plain text in place of the real metatable.
    /// Replace strips the position so that only the message is compared.
    /// </summary>
    [Theory]
    [InlineData("local function f() return 1 + f() end return f()", "error: stack overflow")]
    [InlineData("setmetatable(_G, { __index = function(_, k) error('strict: ' .. k) end, __newindex = function() error('no globals') end }) return Toolbox.Greet('strict')", "hello, strict")]
    [InlineData($"local s = {P}.Settings return getmetatable(s)", "opaque")]
    public void ScriptsCannotPullTheBindingApart(string snippet, string expected) =>
        Assert.Equal(expected, LuaTestEngine.Outcome(_lua, snippet).Replace("error: snippet:1: ", "error: "));

    /// <summary>
    /// The hint about ':' is expected for values that are not bound objects; a Note is one, so its
    /// message names the class and leaves the hint out. Numbers share one metatable, so the snippet
    /// removes it again after the loop.
    /// </summary>
    [Theory]
    [InlineData("newproxy()", "(Dial expected, got userdata); call it with ':'")]
    [InlineData("io.stdout", "(Dial expected, got userdata); call it with ':'")]
    [InlineData("Note.New(1, 2)", "(Dial expected, got Note)")]
    [InlineData("0", "(Dial expected, got number); call it with ':'")]
    public void AnotherValueGivenADialsMetatableFailsTheSameInCompiledCode(string value, string reason)
    {
        // The read runs hot, so it is compiled, and must fail every time as the first one did.
        var outcome = _lua.Evaluate($$"""
            local v = {{value}}
            debug.setmetatable(v, debug.getmetatable(Gauge.inst))
            local seen, kinds = {}, 0
            for i = 1, 1000 do
              local ok, e = pcall(function() return v.uid end)
              if not seen[tostring(e)] then kinds = kinds + 1 seen[tostring(e)] = true end
              last = e
            end
            debug.setmetatable(0, nil)
            return kinds .. " " .. last
            """);

        // The leading 1 counts the distinct outcomes of 1000 reads, so a read that succeeded once
        // or failed with other words would raise it.
        Assert.Equal($"1 snippet:5: bad object for 'Dial.uid' {reason}", outcome);
        // The metatable that was lent out must still serve its rightful object.
        Assert.Equal(3.0, _lua.Evaluate("local g = Gauge.inst g.uid = 3 return g.uid"));
    }

    [Fact]
    public void HotReadsThroughManyDestroyedComponentsFailEachTime()
    {
        _lua.Evaluate($"dials = {{}} for i = 1, 300 do dials[i] = {P}.SpawnDial() dials[i].uid = i end");
        // ToArray completes the list before the first Destroy, so the scene is not walked while it
        // changes. Every second dial goes, 150 of 300.
        foreach (var (o, i) in Moorhen.Engine.Scene.All.Where(o => o.Name == "dial").Select((o, i) => (o, i)).ToArray())
            if (i % 2 == 0) o.Destroy();

        var outcome = _lua.Evaluate("""
            local read, failed = 0, 0
            for r = 1, 5 do
              for i = 1, 300 do
                local ok, v = pcall(function() return dials[i].uid end)
                if ok then read = read + 1 elseif v:find("attempt to index uid on a nil value", 1, true) then failed = failed + 1 end
              end
            end
            return read .. " " .. failed
            """);

        // Five rounds over 150 living and 150 destroyed dials give 750 each. A failure with
        // another message is counted in neither number, so it would show as well.
        Assert.Equal("750 750", outcome);
    }

    [Fact]
    public void ErrorsOfBoundFunctionsRaisedInHotLoopsCoroutinesAndUnderCSharpLeaveTheStateWhole()
    {
        // Compiled loops, a coroutine, and a Lua function that C# calls: each error is caught at
        // the caller's line, with the stack as it was, as often as it is raised.
        var outcome = _lua.Evaluate("""
            local caught = 0
            for i = 1, 3000 do
              local ok, e = pcall(function() local s = Toolbox.Greet() return s end)
              if not ok and e == "snippet:3: invalid arguments to method: Toolbox.Greet" then caught = caught + 1 end
            end
            local co = coroutine.wrap(function()
              for i = 1, 100 do
                local ok, e = pcall(Toolbox.Greet, 1, 2)
                coroutine.yield(ok == false and e == "invalid arguments to method: Toolbox.Greet")
              end
            end)
            for i = 1, 100 do if co() then caught = caught + 1 end end
            local _, tail = pcall(function() return Toolbox.Greet() end)
            return caught .. " " .. select("#", pcall(Toolbox.Greet)) .. " " .. Toolbox.Greet("x") .. " " .. tail
            """);
        // The function kept here is called twice from C#, and each call catches 500 errors inside,
        // so n reaches 1000 only if the first call left the state fit for the second.
        _lua.Evaluate($$"""
            n = 0
            {{P}}.Keep(function()
              for i = 1, 500 do if not pcall(Toolbox.Greet) then n = n + 1 end end
            end)
            """);
        Probes.Kept!();
        Probes.Kept!();

        // A tail call leaves no caller to name, as with error(message, 2).
        Assert.Equal($"3100 2 {Toolbox.Greet("x")} invalid arguments to method: Toolbox.Greet", outcome);
        // In the line above, 3100 is 3000 errors from the loop and 100 from the coroutine, and 2
        // is what pcall returned, false and the message, with nothing extra left on the stack.
        Assert.Equal(1000.0, _lua.Evaluate("return n"));
    }

    /// <summary>
    /// The binding must hold its own references to these functions: a lookup through the globals at
    /// call time or while raising an error would now find nil.
    /// </summary>
    [Fact]
    public void RemovingTheGlobalsTheBindingUsesChangesNothing()
    {
        _lua.Evaluate("error, pcall, type, tostring, select, rawget, setmetatable, debug, print = nil");
        Assert.Equal(2.0, _lua.Evaluate($"local s = {P}.Names(2) return s.Length"));
        var failure = Assert.Throws<LuaException>(() => _lua.Evaluate("local s = Toolbox.Greet()"));
        Assert.StartsWith("snippet:1: invalid arguments to method: Toolbox.Greet", failure.Message);
    }

    [Fact]
    public void ErrorValuesThatAreNotTextAreStillReported()
    {
        // Turning this error value into text fails too, so the report has to fall back on naming
        // its type. The second Keep replaces the function, and a bare error() is reported as nil.
        _lua.Evaluate($"{P}.Keep(function() error(setmetatable({{}}, {{ __tostring = function() error('worse') end }})) end)");
        Probes.Kept!();
        _lua.Evaluate($"{P}.Keep(function() error() end)");
        Probes.Kept!();

        Assert.Contains(_engine.Errors, e => e.StartsWith($"Lua error in a function passed to {P}.Keep: (error object is a table value)"));
        Assert.Contains(_engine.Errors, e => e.StartsWith($"Lua error in a function passed to {P}.Keep: nil"));
    }

    /// <summary>
    /// The lookup must not trigger __index on the globals table, which raises here for a missing
    /// name; an undefined function has to come back as null.
    /// </summary>
    [Fact]
    public void StrictGlobalsDoNotBreakTheEntryFunctionLookup()
    {
        _lua.Evaluate("setmetatable(_G, { __index = function(_, k) error('strict: ' .. k) end })");
        Assert.Null(_lua.GetGlobalFunction("OnApplicationQuit"));
    }
}
