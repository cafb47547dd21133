/*
 * Pins what Lua scripts get from the Moorhen.Engine and Moorhen.Ui bindings: values, printed forms
 * and the wording of errors. Each test has its own engine and a state made on it with the test and
 * module classes registered. The two theories run one snippet per row and compare its outcome as
 * text. The facts instead set Lua globals in one Evaluate call, step the engine a fixed number of
 * frames, and read the globals back in a later call. Their expected counts therefore depend on the
 * engine's frame length as well as on the bindings.
 */
namespace Moorhen.Lua.Tests.Modules;

/// <summary>The engine and toolkit as scripts see them under Moorhen.Engine and Moorhen.Ui.</summary>
public sealed class ModuleApiTests : IDisposable
{
    /// <summary>
    /// The trailing space matters, as the snippet is joined straight on. The local lives in the
    /// same chunk, so each row has to start with its own prefix.
    /// </summary>
    private const string E = "local E = Moorhen.Engine ";
    private const string U = "local U = Moorhen.Ui ";

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public ModuleApiTests() => _lua = _engine.NewState();

    /// <summary>
    /// Disposing the engine also closes _lua, which must not be used afterwards.
    /// </summary>
    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Destroying a scene object twice is allowed, and afterwards Find no longer gives it. A
    /// component held in a local reads as nil once its owner is destroyed, so IsMissing is true for
    /// it as for a plain nil, and d.Owner fails as an index on nil. Exceptions thrown in C# arrive
    /// as Lua errors with their message whole, which is why some expected texts end in (Parameter
    /// 'value').
    /// </summary>
    [Theory]
    // Scene objects: made, found by name, renamed, switched off, destroyed.
    [InlineData(E + "local o = E.SceneObject.New('hero') return E.Scene.Find('hero') == o and o.Name", "hero")]
    [InlineData(E + "local o = E.SceneObject.New('hero') o.Name = 'heron' return tostring(E.Scene.Find('hero')) .. ' ' .. E.Scene.Find('heron').Name", "nil heron")]
    [InlineData(E + "local o = E.SceneObject.New('x') local was = o.Active o.Active = false return tostring(was) .. ' ' .. tostring(o.Active)", "true false")]
    [InlineData(E + "local o = E.SceneObject.New('x') o:Destroy() o:Destroy() return tostring(o.IsDestroyed) .. ' ' .. tostring(E.Scene.Find('x'))", "true nil")]
    [InlineData(E + "return tostring(E.SceneObject.New('x'))", "Moorhen.Engine.SceneObject: x")]
    [InlineData(E + "E.SceneObject.New()", "error: invalid arguments to ctor method: Moorhen.Engine.SceneObject.New")]
    // Components: their object, and whether they are gone (a destroyed one reads as nil).
    [InlineData(E + "local d = Moorhen.Tests.Probes.SpawnDial() return d.Owner.Name .. ' ' .. tostring(E.Facet.IsMissing(d))", "dial false")]
    [InlineData(E + "local d = Moorhen.Tests.Probes.SpawnDial() d.Owner:Destroy() return tostring(E.Facet.IsMissing(d)) .. ' ' .. tostring(E.Facet.IsMissing(nil))", "true true")]
    [InlineData(E + "local d = Moorhen.Tests.Probes.SpawnDial() d.Owner:Destroy() return d.Owner", "error: attempt to index Owner on a nil value")]
    [InlineData(E + "return E.Facet.IsMissing(E.SceneObject.New('x'))", "error: bad argument #1 to 'Moorhen.Engine.Facet.IsMissing' (Moorhen.Engine.Facet expected, got Moorhen.Engine.SceneObject)")]
    // The clock.
    [InlineData(E + "E.Clock.FrameCount = 3", "error: Moorhen.Engine.Clock.FrameCount is read-only")]
    [InlineData(E + "E.Clock.TimeScale = 0.5 return E.Clock.TimeScale", "0.5")]
    [InlineData(E + "E.Clock.TimeScale = -1", "error: time scale cannot be negative (Parameter 'value')")]
    public void EngineObjects(string snippet, string expected) => Assert.Equal(expected, LuaTestEngine.Outcome(_lua, snippet));

    /// <summary>
    /// Values may read back in another form than they were set: '#ff8800' gains its alpha and
    /// becomes '#ff8800ff', and a nil Text becomes an empty string. The tree refuses a loop: once g
    /// holds inner, inner cannot take g, and the empty quotes in that message are inner's unset
    /// name. Destroying a group destroys its children too and leaves its count at 0. In the click
    /// row the handler sets a global, which is read straight after PerformClick, so the handler has
    /// to run before that call returns.
    /// </summary>
    [Theory]
    // Text, colour, visibility, place and size.
    [InlineData(U + "local t = U.UiText.New() t.Text = 'hi' t.Color = '#ff8800' t.FontSize = 30 return t.Text .. ' ' .. t.Color .. ' ' .. t.FontSize", "hi #ff8800ff 30")]
    [InlineData(U + "local t = U.UiText.New() t.Text = nil return '[' .. t.Text .. ']'", "[]")]
    [InlineData(U + "local t = U.UiText.New() t.Color = 'orange'", "error: colour \"orange\" is not #rrggbb or #rrggbbaa")]
    [InlineData(U + "local t = U.UiText.New() t.Color = nil", "error: a colour is needed, as #rrggbb or #rrggbbaa")]
    [InlineData(U + "local s = U.UiShape.New() s:SetPosition(3, 4) s:SetSize(5.5, 6) return s.X .. ' ' .. s.Y .. ' ' .. s.Width .. ' ' .. s.Height", "3 4 5.5 6")]
    [InlineData(U + "local s = U.UiShape.New() s.Fill = '#10203040' s.Visible = false return s.Fill .. ' ' .. tostring(s.IsShown)", "#10203040 false")]
    [InlineData(U + "local s = U.UiShape.New() s.Width = 'wide'", "error: bad value for Moorhen.Ui.UiNode.Width (number expected, got string)")]
    // Children by name, the root, and what the tree refuses.
    [InlineData(U + "local g = U.UiGroup.New() local b = U.UiButton.New() b.Name = 'ok' g:AddChild(b) return tostring(g:Child('ok') == b and b.Parent == g) .. ' ' .. g.ChildCount", "true 1")]
    [InlineData(U + "local g = U.UiGroup.New() g.Name = 'box' return g:Child('nope')", "error: UI component \"box\" has no child \"nope\"")]
    [InlineData(U + "local g = U.UiGroup.New() return tostring(g:FindChild('nope'))", "nil")]
    [InlineData(U + "local g = U.UiGroup.New() g.Name = 'box' local inner = U.UiGroup.New() g:AddChild(inner) inner:AddChild(g)", "error: UI component \"\" cannot hold \"box\", which holds it")]
    [InlineData(U + "U.UiGroup.New():AddChild(U.UiRoot.Instance)", "error: the root container cannot be put inside another object")]
    [InlineData(U + "local g = U.UiGroup.New() g:AddChild('x')", "error: bad argument #1 to 'Moorhen.Ui.UiGroup.AddChild' (Moorhen.Ui.UiNode expected, got string)")]
    [InlineData(U + "local r = U.UiRoot.Instance return r.Width .. 'x' .. r.Height .. ' ' .. r.Name", "720x1280 root")]
    [InlineData(U + "U.UiRoot.Instance:Destroy()", "error: the root container cannot be destroyed")]
    [InlineData(U + "local g = U.UiGroup.New() local t = U.UiText.New() g:AddChild(t) g:Destroy() return tostring(t.IsDestroyed) .. ' ' .. g.ChildCount", "true 0")]
    [InlineData(U + "local g = U.UiGroup.New() g.Name = 'gone' g:Destroy() U.UiRoot.Instance:AddChild(g)", "error: UI object \"gone\" was destroyed")]
    [InlineData(U + "return tostring(U.UiButton.New())", "Moorhen.Ui.UiButton: UiButton \"\"")]
    // Buttons, images and loaders.
    [InlineData(U + "local b = U.UiButton.New() b.Title = 'Go' b:OnClick(function() clicked = b.Title end) b:PerformClick() return clicked .. ' ' .. b.ClickHandlerCount .. ' ' .. b.TitleField.Text", "Go 1 Go")]
    [InlineData(U + "local b = U.UiButton.New() b:OnClick(function() end) b:RemoveAllHandlers() return b.ClickHandlerCount", "0")]
    [InlineData(U + "local l = U.UiLoader.New() l.Url = 'ui://none/x' l.Tint = '#ffffff80' return l.Url .. ' ' .. l.Tint .. ' ' .. tostring(l.IsShown)", "ui://none/x #ffffff80 true")]
    // Packages that are not there.
    [InlineData(U + "return U.UiPackages.Create('nope', 'x')", "error: UI package \"nope\" has not been added")]
    [InlineData(U + "return tostring(U.UiPackages.Find('nope'))", "nil")]
    // Timers and tweens refuse what they cannot run.
    [InlineData(U + "U.UiTimers.Add(-1, 0, print)", "error: a timer interval must be 0 or more seconds, not -1 (Parameter 'interval')")]
    [InlineData(U + "U.UiTimers.Add(1, 0)", "error: invalid arguments to method: Moorhen.Ui.UiTimers.Add")]
    [InlineData(U + "local t = U.UiTimers.Add(1, 2, print) return t.Interval .. ' ' .. t.Remaining .. ' ' .. tostring(t.IsRunning)", "1 2 true")]
    [InlineData(U + "local t = U.Tweens.Float(0, 10, 2, print) t:Stop() return t.From .. ' ' .. t.To .. ' ' .. t.Seconds .. ' ' .. tostring(t.IsRunning)", "0 10 2 false")]
    public void UiObjects(string snippet, string expected) => Assert.Equal(expected, LuaTestEngine.Outcome(_lua, snippet));

    [Fact]
    public void ClockReadsTheFrameTime()
    {
        // The clock is expected to start from zero on a new engine, so three steps give a frame
        // count of exactly 3.
        _engine.Step(3);

        Assert.Equal(3.0, _lua.Evaluate("return Moorhen.Engine.Clock.FrameCount"));
        // Times are compared to six decimal places, as frame lengths and their sums need not be
        // exact in floating point.
        Assert.Equal(TestEngine.FrameSeconds, (double)_lua.Evaluate("return Moorhen.Engine.Clock.DeltaTime")!, 6);
        Assert.Equal(3 * TestEngine.FrameSeconds, (double)_lua.Evaluate("return Moorhen.Engine.Clock.Time")!, 6);
        Assert.Equal(3 * TestEngine.FrameSeconds, (double)_lua.Evaluate("return Moorhen.Engine.Clock.RealTime")!, 6);
    }

    [Fact]
    public void InactiveSceneObjectHoldsBackItsComponents()
    {
        // The object is switched off in the same chunk that spawns it, before any frame runs, so
        // the dial gets no chance to spin first. The variable is global so that the next calls can
        // reach it.
        _lua.Evaluate("dial = Moorhen.Tests.Probes.SpawnDial() dial.Owner.Active = false");
        // The Lua value comes back as the C# Dial itself, so the owner can be checked from both
        // sides.
        var dial = (Dial)_lua.Evaluate("return dial")!;
        _engine.Step();

        Assert.False(dial.Owner.Active);
        Assert.Equal(0.0, _lua.Evaluate("return dial.Spins"));
    }

    [Fact]
    public void TimersFireTheirFunctionAndStopWhenCancelledOrDone()
    {
        // The counters and looping are globals because later calls read them, whereas U ends with
        // this chunk. The second argument is the number of firings, with 0 for a timer that
        // repeats until cancelled; the optional last function runs on every frame.
        _lua.Evaluate("""
            local U = Moorhen.Ui
            once, loops, updates = 0, 0, 0
            U.UiTimers.Add(0.1, 1, function() once = once + 1 end)
            looping = U.UiTimers.Add(0.1, 0, function() loops = loops + 1 end, function() updates = updates + 1 end)
            """);

        // An interval of 0.1 seconds is reached every third frame, so six frames fire the looping
        // timer twice and its update function six times. The single timer fires once and is done.
        _engine.Step(6);
        _lua.Evaluate("looping:Cancel()");
        // These frames show that the cancel holds: still running, the timer would have reached 4
        // loops and 12 updates.
        _engine.Step(6);

        Assert.Equal("1 2 6 false", _lua.Evaluate("return once .. ' ' .. loops .. ' ' .. updates .. ' ' .. tostring(looping.IsRunning)"));
    }

    [Fact]
    public void TweenHandsItsValuesThenCompletesOnce()
    {
        // The first function gets each value as the tween moves, the second runs on completion.
        // Both write to globals so that the check below can read them.
        _lua.Evaluate("""
            values, done = {}, 0
            tween = Moorhen.Ui.Tweens.Float(0, 1, 0.1, function(v) values[#values + 1] = v end, function() done = done + 1 end)
            """);

        // The tween needs three frames for its 0.1 seconds. The other three would reveal a value
        // handed on after the end or a second completion.
        _engine.Step(6);

        // In order: three values handed over, the last of them the end value 1, one completion, no
        // longer running, and Value resting at 1.
        Assert.Equal("3 1 1 false 1", _lua.Evaluate("return #values .. ' ' .. values[#values] .. ' ' .. done .. ' ' .. tostring(tween.IsRunning) .. ' ' .. tween.Value"));
    }
}
