/*
 * Runs short Lua snippets against the classes bound in the Bound folder and compares what comes
 * out. Most tests are tables of a snippet and its expected text, which LuaTestEngine.Outcome
 * produces: the result as text, or "error: " and the message when the script fails. Tests that
 * need C# state, a garbage collection or a destroyed object call Evaluate and inspect the state or
 * Probes directly. The exact error wording is part of what is checked.
 */
namespace Moorhen.Lua.Tests;

/// <summary>How bound classes look from Lua: conversions, overloads, errors, inheritance, identity.</summary>
public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// The library's full path in Lua, made of the module and name given in ProbesBinding; the two
    /// must change together.
    /// </summary>
    private const string P = "Moorhen.Tests.Probes";

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each row starts with its
    /// own state and globals set by one snippet cannot reach another. Static fields in Probes are
    /// not renewed this way.
    /// </summary>
    public BindingTests() => _lua = _engine.NewState();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The range is checked after truncation: 2^31 - 0.5 becomes 2147483647 and passes, while 2^31
    /// is the first value refused, and 0/0, a NaN, is refused too. The Names row joins Length 3,
    /// n1, n3, nil for the item past the end, and #n, giving 3n1n3nil3.
    /// </summary>
    [Theory]
    // Integers arrive truncated toward zero; out of range is an error, not a wrapped value.
    [InlineData($"return {P}.Truncate(3.9)", "3")]
    [InlineData($"return {P}.Truncate(-3.9)", "-3")]
    [InlineData($"return {P}.Truncate(2^31 - 0.5)", "2147483647")]
    [InlineData($"return {P}.Truncate(2^31)", $"error: bad argument #1 to '{P}.Truncate' (number in the 32-bit integer range expected, got number)")]
    [InlineData($"return {P}.Truncate(0/0)", $"error: bad argument #1 to '{P}.Truncate' (number in the 32-bit integer range expected, got number)")]
    [InlineData($"return {P}.Truncate('3')", $"error: bad argument #1 to '{P}.Truncate' (number expected, got string)")]
    // Byte strings keep every byte, zeros included.
    [InlineData($"local s = 'a\\0b\\0' local e = {P}.Echo(s) return #e == 4 and e == s", "true")]
    [InlineData($"local t = {{}} for i = 0, 255 do t[#t + 1] = string.char(i) end local s = table.concat(t) return {P}.Echo(s) == s", "true")]
    // Text: numbers are taken as their Lua text, as Lua's own libraries do.
    [InlineData("return Toolbox.Greet('world')", "hello, world")]
    [InlineData("return Toolbox.Greet(5)", "hello, 5")]
    [InlineData("return Toolbox.Greet('中文 ไทย')", "hello, 中文 ไทย")]
    [InlineData("return Toolbox.Greet({})", "error: bad argument #1 to 'Toolbox.Greet' (string expected, got table)")]
    [InlineData("return Toolbox.Greet(nil)", "error: bad argument #1 to 'Toolbox.Greet' (string expected, got nil)")]
    [InlineData($"return {P}.Flip(false)", "true")]
    [InlineData($"return {P}.Flip(0)", $"error: bad argument #1 to '{P}.Flip' (boolean expected, got number)")]
    [InlineData($"return {P}.CallNow(5)", $"error: bad argument #1 to '{P}.CallNow' (function or nil expected, got number)")]
    [InlineData($"return {P}.CallNow(nil)", "nil")]
    // Tables of strings in; arrays out as objects that read like lists and go back in as tables do.
    [InlineData($"return {P}.Join({{'a', 'b', 3}})", "a,b,3")]
    [InlineData($"return {P}.Join({{}})", "")]
    [InlineData($"return {P}.Join({{'a', true}})", $"error: bad argument #1 to '{P}.Join' (table of strings expected, got a table whose item 2 is boolean)")]
    [InlineData($"return {P}.Join('a')", $"error: bad argument #1 to '{P}.Join' (table of strings expected, got string)")]
    [InlineData($"local n = {P}.Names(3) return n.Length .. n[1] .. n[3] .. tostring(n[4]) .. #n", "3n1n3nil3")]
    [InlineData($"return {P}.Join({P}.Names(2))", "n1,n2")]
    [InlineData($"local t = {P}.Names(2):ToTable() return type(t) .. #t .. t[2]", "table2n2")]
    [InlineData($"return tostring({P}.Names(3))", "Moorhen.Lua.StringArray: 3 items")]
    // Bound objects of a type, a derived one included; nil where none is allowed.
    [InlineData($"local g = Gauge.inst g:Spin(2) return {P}.SpinsOf(g)", "2")]
    [InlineData($"return {P}.SpinsOf(Note.New(1, 2))", $"error: bad argument #1 to '{P}.SpinsOf' (Dial expected, got Note)")]
    [InlineData($"return {P}.SpinsOf(nil)", $"error: bad argument #1 to '{P}.SpinsOf' (Dial expected, got nil)")]
    [InlineData($"return {P}.SpinsOf(io.stdout)", $"error: bad argument #1 to '{P}.SpinsOf' (Dial expected, got userdata)")]
    [InlineData($"return {P}.Maybe(nil)", "nil")]
    public void ArgumentsConvertOrFailWithTheirPosition(string snippet, string expected) =>
        Assert.Equal(expected, LuaTestEngine.Outcome(_lua, snippet));

    /// <summary>
    /// An explicit nil counts as an argument, so Show('t', nil, nil, 'y') picks the form with four.
    /// The object before the colon is not counted for Show, but Toolbox:Greet('x') passes Toolbox
    /// itself as an extra first argument and fails. Note takes two or four arguments, not three. In
    /// 190573 the parts are id 1, kind 905, cmd 7 and a body of 3 bytes.
    /// </summary>
    [Theory]
    [InlineData("local g = Gauge.inst g:Show('t') return g.Shown", "t|False|False|confirm|cancel")]
    [InlineData("local g = Gauge.inst g:Show('t', function() end) return g.Shown", "t|True|False|confirm|cancel")]
    [InlineData("local g = Gauge.inst g:Show('t', nil, print) return g.Shown", "t|False|True|confirm|cancel")]
    [InlineData("local g = Gauge.inst g:Show('t', nil, nil, 'y') return g.Shown", "t|False|False|y|cancel")]
    [InlineData("local g = Gauge.inst g:Show('t', print, print, 'y', 'n') return g.Shown", "t|True|True|y|n")]
    [InlineData("Gauge.inst:Show()", "error: invalid arguments to method: Gauge.Show")]
    [InlineData("Gauge.inst:Show('t', nil, nil, 'y', 'n', 'extra')", "error: invalid arguments to method: Gauge.Show")]
    [InlineData("local n = Note.New(1, 901) return n.id .. n.kind .. n.cmd .. tostring(n.body)", "19010nil")]
    [InlineData("local n = Note.New(1, 905, 7, 'a\\0b') return n.id .. n.kind .. n.cmd .. #n.body", "190573")]
    [InlineData("return Note.New(1)", "error: invalid arguments to ctor method: Note.New")]
    [InlineData("return Note.New(1, 2, 3)", "error: invalid arguments to ctor method: Note.New")]
    [InlineData("return Toolbox.Greet()", "error: invalid arguments to method: Toolbox.Greet")]
    [InlineData("return Toolbox:Greet('x')", "error: invalid arguments to method: Toolbox.Greet")]
    [InlineData("return Dial.New", "nil")]
    public void OverloadsAreChosenByArgumentCount(string snippet, string expected) =>
        Assert.Equal(expected, LuaTestEngine.Outcome(_lua, snippet));

    /// <summary>
    /// An unknown member reads as nil but cannot be assigned on an object, whereas a class table
    /// accepts new functions such as Toolbox.Twice. Boolean constants arrive as 1 and 0, hence 10.
    /// Assigning to an integer variable truncates as an argument does: 3.9 gives 3 and -7.5 gives
    /// -7. The level 0.25 is exact in a float, so it reads back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Toolbox.Version = '2'", "error: Toolbox.Version is read-only")]
    [InlineData("Toolbox.Verbose = 0", "error: Toolbox.Verbose is read-only")]
    [InlineData("Gauge.inst = nil", "error: Gauge.inst is read-only")]
    [InlineData("Gauge.inst.Shown = 'x'", "error: Gauge.Shown is read-only")]
    [InlineData("Gauge.inst.Spins = 3", "error: Gauge.Spins is read-only")]
    [InlineData("Gauge.inst.nothing = 1", "error: Gauge has no member nothing to assign")]
    [InlineData("return Toolbox.Version", "1.2")]
    [InlineData("return Toolbox.Verbose .. Toolbox.Quiet", "10")]
    [InlineData("return Gauge.inst.nothing", "nil")]
    [InlineData("Gauge.inst.level = 0.25 return Gauge.inst.level", "0.25")]
    [InlineData("Gauge.inst.uid = 3.9 return Gauge.inst.uid", "3")]
    [InlineData("Gauge.inst.level = 'x'", "error: bad value for Gauge.level (number expected, got string)")]
    [InlineData("local n = Note.New(1, 2) n.body = 'x\\0y' n.cmd = -7.5 return #n.body .. n.cmd", "3-7")]
    [InlineData("function Toolbox.Twice(s) return s .. s end return Toolbox.Twice('ab')", "abab")]
    public void VariablesReadWriteAndRefuseWhatIsReadOnly(string snippet, string expected) =>
        Assert.Equal(expected, LuaTestEngine.Outcome(_lua, snippet));

    /// <summary>
    /// The total of 5 needs a fresh Gauge: its instance is static and is replaced only when
    /// missing, so spins would add up if it survived from an earlier case. getmetatable gives a
    /// string because Lua returns the __metatable field in place of the real table.
    /// </summary>
    [Theory]
    // Members of the base resolve through the derived object.
    [InlineData("local g = Gauge.inst g:Spin(2) g:Spin(3) return g.Spins", "5")]
    [InlineData("Gauge.inst.uid = 7 return Gauge.inst.uid", "7")]
    [InlineData("return Gauge.Spin == Dial.Spin", "true")]
    // One userdata per live object; __eq by identity; a text form on every class with instances.
    [InlineData("return rawequal(Gauge.inst, Gauge.inst)", "true")]
    [InlineData($"return {P}.SpawnDial() == {P}.SpawnDial()", "false")]
    [InlineData("return tostring(Gauge.inst)", "Gauge: Gauge")]
    [InlineData("return tostring(Note.New(1, 2))", "Note: note 1/2")]
    [InlineData("return tostring(Toolbox)", "class Toolbox")]
    [InlineData("return getmetatable(Gauge.inst)", "Gauge")]
    public void BaseMembersIdentityAndText(string snippet, string expected) =>
        Assert.Equal(expected, LuaTestEngine.Outcome(_lua, snippet));

    /// <summary>
    /// Settings is a Dictionary, which has no binding of its own; Dictionary`2 is the .NET name of
    /// a generic type with two parameters. Scripts can hold the value and assign it back, and doing
    /// so must yield the same userdata.
    /// </summary>
    [Theory]
    [InlineData($"return type({P}.Settings)", "userdata")]
    [InlineData($"return tostring({P}.Settings)", "opaque: Dictionary`2")]
    [InlineData($"return {P}.Settings[1]", "error: cannot index an opaque value (key 1)")]
    [InlineData($"{P}.Settings.x = 1", "error: cannot index an opaque value (key x)")]
    [InlineData($"local s = {P}.Settings {P}.Settings = s return rawequal({P}.Settings, s)", "true")]
    [InlineData($"{P}.Settings = Note.New(1, 2)", $"error: bad value for {P}.Settings (Dictionary`2 expected, got Note)")]
    public void OpaqueValuesAreKeptAndAssignedBackButNotIndexed(string snippet, string expected) =>
        Assert.Equal(expected, LuaTestEngine.Outcome(_lua, snippet));

    [Fact]
    public void ObjectsLuaNoLongerHoldsAreReleasedToCSharp()
    {
        // kept is a global and stays reachable; the thousand local notes become garbage as the
        // loop goes on.
        _lua.Evaluate("kept = Note.New(0, 0) for i = 1, 1000 do local n = Note.New(i, 0) n.cmd = i end");
        Assert.True(_lua.Objects.Count > 1);

        // Lua finalizes a dead userdata in one collection and frees its memory in a later one, so
        // two full cycles are run before the count is read.
        _lua.Evaluate("collectgarbage() collectgarbage()");

        Assert.Equal(1, _lua.Objects.Count);
        // The survivor must still be usable, not merely counted; Lua numbers reach C# as doubles,
        // hence 0.0.
        Assert.Equal(0.0, _lua.Evaluate("return kept.id"));
    }

    [Fact]
    public void TextResultsReadRightWhenTheSameTextComesBackAfterNoneAndAnother()
    {
        // The text returned last is kept in Lua; none and another one in between must not confuse it.
        string Read(string? label)
        {
            // The label is set on the C# side just before the script asks for it, so a stale
            // cached text would show up at once. A null label arrives as nil, which tostring turns
            // into the text "nil".
            Probes.Label = label;
            return (string)_lua.Evaluate($"return tostring({P}.Label())")!;
        }
        // The order covers each way to go wrong: a repeat, a none, the earlier text after the
        // none, a different text, its repeat, and the earlier text after that.
        Assert.Equal(["first", "first", "nil", "first", "second", "second", "first"], new[] { "first", "first", null, "first", "second", "second", "first" }.Select(Read));
    }

    [Fact]
    public void OpaqueValueAssignedBackIsTheSameObject()
    {
        var settings = Probes.Settings;
        // Setting the field to nil in between makes sure the object comes back through the Lua
        // local and was not simply left in place.
        _lua.Evaluate($"local s = {P}.Settings {P}.Settings = nil {P}.Settings = s");
        Assert.Same(settings, Probes.Settings);
    }

    [Fact]
    public void DestroyedComponentReadsAsNil()
    {
        // d and e are globals so that they outlive this snippet and the rows below can still reach
        // them.
        _lua.Evaluate($"d, e = {P}.SpawnDial(), {P}.SpawnDial() d:Spin(1)");
        // SpawnDial names its scene objects "dial". ToArray finishes the search before the first
        // Destroy, so the loop does not depend on Scene.All staying unchanged.
        foreach (var o in Moorhen.Engine.Scene.All.Where(o => o.Name == "dial").ToArray()) o.Destroy();

        // A destroyed component acts as nil when indexed, called or passed where nil is allowed,
        // and two destroyed ones compare equal though they were different objects. Error messages
        // and tostring still tell it from a real nil. The last row's hint covers a call written
        // with a dot, which puts the first argument in the object's place.
        string[][] rows =
        [
            ["return d.uid", "error: attempt to index uid on a nil value"],
            ["d.uid = 1", "error: attempt to index uid on a nil value"],
            ["return d.Spins", "error: attempt to index Spins on a nil value"],
            ["d:Spin(1)", "error: attempt to index Spin on a nil value"],
            [$"return {P}.Maybe(d)", "nil"],
            [$"return {P}.SpinsOf(d)", $"error: bad argument #1 to '{P}.SpinsOf' (Dial expected, got a destroyed Dial)"],
            ["return tostring(d)", "Dial: destroyed"],
            ["return d == e", "true"],
            ["return Dial.Spin(nil, 1)", "error: attempt to index Spin on a nil value"],
            ["return Dial.Spin(Note.New(1, 2), 1)", "error: bad object for 'Dial.Spin' (Dial expected, got Note)"],
            ["return Dial.Spin(5, 1)", "error: bad object for 'Dial.Spin' (Dial expected, got number); call it with ':'"],
        ];
        foreach (var row in rows) Assert.Equal(row[1], LuaTestEngine.Outcome(_lua, row[0]));
    }

    [Fact]
    public void ExceptionInABoundCallIsALuaErrorAtTheScriptsLineAndTheStateGoesOn()
    {
        // The failing call stands on the snippet's second line, and the message must carry that
        // position. Its result goes into a local because "return f()" is a tail call in Lua, which
        // drops the caller's frame and with it the line.
        var message = _lua.Evaluate($"local ok, e = pcall(function()\n  local x = {P}.Fail('boom')\nend) return e");
        Assert.Equal("snippet:2: boom", message);

        // Without a pcall the same failure leaves Evaluate as a LuaException, whose message adds
        // the traceback after the error text; hence StartsWith and not Equal.
        var uncaught = Assert.Throws<LuaException>(() => _lua.Evaluate($"local x = {P}.Fail('again')"));
        Assert.StartsWith("snippet:1: again", uncaught.Message);
        Assert.Contains("stack traceback:", uncaught.Message);

        // Plain Lua and a bound call are both tried, since either could be upset by a failure that
        // left the stack unbalanced.
        Assert.Equal(2.0, _lua.Evaluate("return 1 + 1"));
        Assert.Equal("hello, x", _lua.Evaluate("return Toolbox.Greet('x')"));
    }
}
