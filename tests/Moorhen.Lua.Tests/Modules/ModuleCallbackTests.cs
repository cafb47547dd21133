/*
 * Runs Lua scripts that hand functions to buttons, timers, tweens and the frame update, then
 * checks from C# what became of those functions. The error test and the one of many games go
 * through a LuaHost made by Attach, while the other two use a bare LuaState and read its
 * HeldFunctions. Frames pass through the shared engine's Step. A dropped function is let go only
 * after a garbage collection and a further frame, so the counts are read after
 * CollectDroppedFunctions.
 */
using System.Runtime.CompilerServices;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Lua.Tests.Modules;

/// <summary>Lua functions the toolkit keeps: their errors, when they are let go, and what a closed game leaves behind.</summary>
public sealed class ModuleCallbackTests : IDisposable
{
    private readonly LuaTestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The top level of the script has run by the time this returns: the button row below is
    /// clicked before the first frame and still has to reach three calls in three frames.
    /// </summary>
    private static LuaHost Attach(string main) => new SceneObject("lua").Add(new LuaHost(new LuaHostSetup
    {
        Scripts = new MemoryScripts(new() { ["Main.lua"] = main }),
        Classes = [.. LuaTestEngine.Classes, .. ModuleClasses.All],
    }));

    /// <summary>
    /// Reaches direct children of the root only and walks them without a copy, so the handlers used
    /// here must not add or remove children of the root.
    /// </summary>
    private static void ClickEveryButtonOnTheRoot()
    {
        foreach (var button in TestUi.Root.Children.OfType<UiButton>()) button.PerformClick();
    }

    [Theory]
    [InlineData("local b = Moorhen.Ui.UiButton.New() Moorhen.Ui.UiRoot.Instance:AddChild(b) b:OnClick(", "a function passed to Moorhen.Ui.UiButton.OnClick")]
    [InlineData("Moorhen.Ui.UiTimers.Add(0, 0, ", "a function passed to Moorhen.Ui.UiTimers.Add")]
    [InlineData("Moorhen.Ui.Tweens.Float(0, 1, 100, ", "a function passed to Moorhen.Ui.Tweens.Float")]
    [InlineData("Moorhen.Lua.AddUpdate(", "a frame update")]
    public void ScriptErrorInACallbackIsLoggedWithItsTracebackAndTheNextFrameRuns(string wiring, string context)
    {
        // Each wiring text stops inside its argument list, and the appended name and bracket close
        // it. The error call stays on the fourth line whatever the wiring is, so Main.lua:4 fits
        // every row.
        var host = Attach($"calls = 0\nlocal function broken()\n  calls = calls + 1\n  error('broke ' .. calls)\nend\n{wiring}broken)\nfunction Main() end");

        for (var frame = 0; frame < 3; frame++)
        {
            // Matters for the OnClick row. The timer, tween and frame update rows put no button on
            // the root and get their call from Step.
            ClickEveryButtonOnTheRoot();
            _engine.Step();
        }

        // Lua numbers arrive as double, hence 3.0. One call per frame shows that an error does not
        // unhook the callback.
        Assert.Equal(3.0, host.State!.Evaluate("return calls"));
        var errors = _engine.Errors.Where(e => e.Contains("broke")).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.StartsWith($"Lua error in {context}: Main.lua:4: broke 3\nstack traceback:", errors[^1]);
        Assert.Contains("Main.lua:4: in function", errors[^1]);
    }

    /// <summary>
    /// The global named kept holds the button within reach of Lua to the end, so the count can fall
    /// to 0 only because Destroy lets the handler go, not because the button was collected.
    /// </summary>
    [Fact]
    public void HandlerKeptOnADestroyedButtonIsReleasedAndNeverCalled()
    {
        using var lua = new LuaState();
        lua.Register(ModuleClasses.All);
        var button = (UiButton)lua.Evaluate("""
            called = 0
            local b = Moorhen.Ui.UiButton.New()
            Moorhen.Ui.UiRoot.Instance:AddChild(b)
            -- The handler holds its own button: only the destroy breaks that circle.
            b:OnClick(function() called = called + 1 b.Title = 'clicked' end)
            kept = b
            return b
            """)!;
        Assert.Equal(1, lua.HeldFunctions);

        lua.Evaluate("kept:Destroy()");
        // The C# reference outlives the destroy, so this click would raise called to 1 if the
        // handler were still attached.
        button.PerformClick();
        CollectDroppedFunctions();

        Assert.Equal(0, lua.HeldFunctions);
        Assert.Equal(0.0, lua.Evaluate("return called"));
        // The button was never named, so the error quotes an empty name. The function passed to
        // the refused call must not stay held either, which the second collection checks.
        Assert.Equal("error: UI object \"\" was destroyed", LuaTestEngine.Outcome(lua, "kept:OnClick(function() called = 1 end)"));
        CollectDroppedFunctions();
        Assert.Equal(0, lua.HeldFunctions);
    }

    [Fact]
    public void HandlersReplacedInALoopAreLetGoAndOnlyTheLastOneRuns()
    {
        using var lua = new LuaState();
        lua.Register(ModuleClasses.All);
        var button = (UiButton)lua.Evaluate("""
            local b = Moorhen.Ui.UiButton.New()
            for i = 1, 1000 do
              b:RemoveAllHandlers()
              b:OnClick(function() last = i end)
            end
            return b
            """)!;

        // The loop makes 1000 functions and detaches 999; before a collection the count could
        // still include those.
        CollectDroppedFunctions();
        button.PerformClick();

        Assert.Equal(1, lua.HeldFunctions);
        Assert.Equal(1000.0, lua.Evaluate("return last"));
    }

    [Fact]
    public void ManyGamesInOneProcessLeaveNoCallbacksRunningAndNothingHeld()
    {
        // Compared with its value before the games, not with 0, because members bound elsewhere
        // may be alive already.
        var liveMembers = BoundMember.Live;
        var states = new List<WeakReference>();
        for (var game = 0; game < 25; game++) states.Add(PlayAndClose());
        _engine.Step(2);

        Assert.Equal((0, 0), (UiTimers.Count, Tweens.Count));
        Assert.Equal(liveMembers, BoundMember.Live);
        // Only the missing entry function.
        Assert.DoesNotContain(_engine.Log.Problems, p => !p.Contains("OnLevelWasLoaded"));

        // A click on a closed game's button is refused and said so, once per click.
        ClickEveryButtonOnTheRoot();
        // Closing a game leaves its button on the root, so 25 games give 25 buttons and 25
        // refusals.
        Assert.Equal(25, _engine.Messages.Count(m => m.Text.EndsWith("was called after its Lua state was closed; not called")));

        // The buttons still refer to handlers of the closed states and must go before those states
        // can be collected. The copy keeps the loop apart from the list that Destroy changes.
        foreach (var button in TestUi.Root.Children.ToArray()) button.Destroy();
        CollectDroppedFunctions();
        Assert.All(states, s => Assert.False(s.IsAlive));
    }

    /// <summary>Runs a game that wires every kind of callback, for two frames, then closes it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference PlayAndClose()
    {
        var host = Attach("""
            local Ui = Moorhen.Ui
            local b = Ui.UiButton.New()
            Ui.UiRoot.Instance:AddChild(b)
            b:OnClick(function() b.Title = 'clicked' end)
            Ui.UiTimers.Add(0.05, 0, function() b.Title = 'tick' end, function() end)
            Ui.Tweens.Float(0, 1, 1000, function(v) b.Alpha = v end, function() end)
            Moorhen.Lua.AddUpdate(function() b.Width = b.Width + 1 end)
            function Main() end
            """);
        _engine.Step(2);
        // Only a weak reference leaves the method. Together with NoInlining this keeps host and
        // its state out of the caller's frame, where a leftover strong reference would keep the
        // state alive.
        var state = new WeakReference(host.State);
        host.Owner.Destroy();
        return state;
    }

    /// <summary>Lets the collector find the functions C# dropped, and the next frame release them.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CollectDroppedFunctions()
    {
        // Two rounds, because an object with a finalizer outlives the collection that finds it
        // dead, and what the first frame releases can be collected only afterwards.
        for (var i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            _engine.Step();
        }
    }
}
