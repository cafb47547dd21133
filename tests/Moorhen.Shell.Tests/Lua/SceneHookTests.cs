/*
 * Drives the engine's scene from Lua and C# and checks what comes back through the scripts' hooks:
 * pause reports, trigger callbacks, input axes and the ground test, along with the Rotate
 * component. Pause and bad-value tests start a whole game from a bundle through StartGame, because
 * those hooks need running scripts. The others take a bare shell state and, for triggers, build
 * their scene with the Level script. Callbacks append to the Lua table got, which Got reads and
 * empties, while Problems shows what was logged. Object moves take effect on triggers when frames
 * are stepped, so each move is followed by StepFrames.
 */
using System.Numerics;
using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell.Tests.Ui;

namespace Moorhen.Shell.Tests.Lua;

/// <summary>The scene hooks for the scripts, through the real LuaJIT: pause, triggers, the input axes, the ground test and the spinner.</summary>
public sealed class SceneHookTests : IDisposable
{
    /// <summary>At 50 frames a second each frame runs one physics step.</summary>
    private const double Frame50 = 1.0 / 50;

    /// <summary>
    /// Puts the trigger coin at the origin, with the hero at 5 and the stranger at -5, both out of
    /// reach. Only the hero carries an F_CSIdentity, so the stranger tests the case without a uid.
    /// Everything but E is global, because later snippets move the objects and set callbacks.
    /// note('enter') makes a function that records "enter 42" when it is called with 42.
    /// </summary>
    private const string Level = """
        local E = Moorhen.Engine
        got = {}
        coin = E.SceneObject.New('coin')
        coin:Add('BallVolume').IsTrigger = true
        trigger = coin:Add('F_Trigger')
        function note(change) return function(uid) got[#got + 1] = change .. ' ' .. uid end end
        hero = E.SceneObject.New('hero')
        hero:Add('BoxVolume')
        hero:Add('F_CSIdentity').uid = 42
        hero.Placement.X = 5
        stranger = E.SceneObject.New('stranger')
        stranger:Add('BallVolume')
        stranger.Placement.X = -5
        """;

    private readonly LauncherViewFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private ShellTestHost Host => _fixture.Host;

    private IEnumerable<string> Problems => Host.Log.Problems;

    /// <summary>
    /// Empties the table after reading, so each call reports what was recorded since the last one.
    /// The callbacks look got up by name when they run, and so write to the new table.
    /// </summary>
    private static string Got(LuaState lua) => (string)lua.Evaluate("local s = table.concat(got, ', ') got = {} return s")!;

    /// <summary>
    /// Both files must be written before Run, and the state may be taken only after start-up has
    /// ended.
    /// </summary>
    private LuaState StartGame(string main)
    {
        Directory.CreateDirectory(F_Util.DataPath + "lua");
        File.WriteAllBytes(F_Util.DataPath + "StreamingAssets", TestPaks.Manifest("lua/lua.pak"));
        File.WriteAllBytes(F_Util.DataPath + "lua/lua.pak", TestPaks.MainScript(main));
        var manager = F_ResourceManager.inst;
        manager.Run();
        Host.StepUntil(() => !manager.IsStartingUp);
        return manager.LuaHost!.State!;
    }

    [Fact]
    public void PauseReachesTheScriptsOnlyOnceRunHasBoundTheirHandler()
    {
        Assert.Null(F_Notice_Lua.inst.OnApplicationPauseWithLua);
        // These two reports come before any handler is bound. They must be lost and not queued,
        // since the final result lists only the two sent after start-up.
        Moorhen.Engine.Host.ReportPause(true);
        Moorhen.Engine.Host.ReportPause(false);

        // The empty functions keep lines about undefined functions out of Problems, where exactly
        // one entry is expected. The handler records its argument before it raises, so "true" is
        // kept, and the second report must still arrive after that error.
        var lua = StartGame("""
            got = {}
            function Main() end
            function OnLevelWasLoaded() end
            function OnSocket() end
            function OnApplicationPause(paused)
              got[#got + 1] = tostring(paused)
              if #got == 1 then error('pause boom') end
            end
            """);
        Moorhen.Engine.Host.ReportPause(true);
        Moorhen.Engine.Host.ReportPause(false);
        Host.Step();

        Assert.Equal("true, false", Got(lua));
        Assert.StartsWith("Lua error in the Lua function OnApplicationPause: Main.lua:7: pause boom", Assert.Single(Problems));
    }

    [Fact]
    public void PauseIsIgnoredWithoutTheFunctionAndOnceTheScriptsHaveStopped()
    {
        var lua = StartGame("function Main() end function OnLevelWasLoaded() end function OnSocket() end");
        Assert.Equal(["Lua function OnApplicationPause is not defined; it is not called"], Problems);
        // Defines the missing handler and runs the binding again. Without this the pause below
        // would be ignored for lack of a function, and the test would say nothing about stopped
        // scripts.
        lua.Evaluate("function OnApplicationPause(p) print('paused', p) end F_Notice_Lua.inst:Run()");

        F_ResourceManager.inst.LuaHost!.Shutdown();
        Moorhen.Engine.Host.ReportPause(true);

        Assert.Single(Problems);
        Assert.DoesNotContain(Host.Messages, m => m.Text.StartsWith("paused", StringComparison.Ordinal));
    }

    [Fact]
    public void EnteringObjectIsNamedByItsUidAndStayAndExitFollow()
    {
        var lua = Host.NewShellState();
        // The line break between the two parts is needed because Level ends in -5 without one;
        // joined directly, "-5trigger" would be a malformed number in Lua.
        lua.Evaluate(Level + "\n" + """
            trigger:SetCallbackTriggerEnter(note('enter'))
            trigger:SetCallbackTriggerStay(note('stay'))
            trigger:SetCallbackTriggerExit(note('exit'))
            """);

        TestEngine.StepFrames(1, Frame50);
        lua.Evaluate("hero.Placement.X = 0.5");
        // Two frames inside give one enter and one stay; the two frames after the move back to 5
        // give a single exit.
        TestEngine.StepFrames(2, Frame50);
        lua.Evaluate("hero.Placement.X = 5");
        TestEngine.StepFrames(2, Frame50);

        Assert.Equal("enter 42, stay 42, exit 42", Got(lua));
        Assert.Empty(Problems);
    }

    [Fact]
    public void ClearedEnterCallbackIgnoresEveryObjectAndASetOneSkipsAnObjectWithoutIdentityWithOneLine()
    {
        var lua = Host.NewShellState();
        lua.Evaluate(Level + "\n" + """
            trigger:SetCallbackTriggerEnter(note('enter'))
            trigger:ClearCallbackTriggerEnter()
            hero.Placement.X = 0 stranger.Placement.X = 0
            """);
        // Both objects now lie on the coin. With the callback cleared, even the stranger's missing
        // identity must not be logged.
        TestEngine.StepFrames(2, Frame50);
        Assert.Equal("", Got(lua));
        Assert.Empty(Problems);

        lua.Evaluate("trigger:SetCallbackTriggerEnter(note('enter')) hero.Placement.X = 5 stranger.Placement.X = 5");
        // One frame outside lets the trigger see both objects leave. Without it they would still
        // count as inside, and moving them back to 0 would be no new entry.
        TestEngine.StepFrames(1, Frame50);
        lua.Evaluate("hero.Placement.X = 0 stranger.Placement.X = 0");
        TestEngine.StepFrames(3, Frame50);

        Assert.Equal("enter 42", Got(lua));
        Assert.Equal(["F_Trigger of \"coin\": \"stranger\" has no F_CSIdentity; the enter callback is not called"], Problems);
    }

    [Fact]
    public void CallbackThatRaisesIsLoggedAndOneThatDestroysItsOwnObjectEndsItsEventsWhileTheFramesGoOn()
    {
        var lua = Host.NewShellState();
        lua.Evaluate(Level + "\n" + """
            trigger:SetCallbackTriggerEnter(function(uid) got[#got + 1] = 'enter ' .. uid error('trigger boom') end)
            trigger:SetCallbackTriggerStay(function(uid) got[#got + 1] = 'stay ' .. uid coin:Destroy() end)
            hero.Placement.X = 0
            """);

        // The enter error must not stop the stay event that follows. That one destroys the coin,
        // so the frames left over add no second stay, and the count of 4 shows they all ran.
        TestEngine.StepFrames(4, Frame50);

        Assert.Equal("enter 42, stay 42", Got(lua));
        Assert.StartsWith("Lua error in a function passed to F_Trigger.SetCallbackTriggerEnter: snippet:", Assert.Single(Problems));
        Assert.Contains("trigger boom", Problems.Single());
        Assert.Equal(4, Clock.FrameCount);
        // The script's globals still refer to the destroyed objects, so their state can be asked
        // for after the end.
        Assert.Equal("true true", lua.Evaluate("return tostring(coin.IsDestroyed) .. ' ' .. tostring(Moorhen.Engine.Facet.IsMissing(trigger))"));
    }

    [Fact]
    public void BadWorldValuesFromTheGamesFramesAreLoggedLuaErrorsAndTheFramesGoOn()
    {
        // Each bad write has a frame of its own, because an error ends the callback for that
        // frame. The counter rises first, so it reaches 5 in spite of three errors.
        var lua = StartGame("""
            function OnLevelWasLoaded() end
            function OnSocket() end
            function OnApplicationPause() end
            frames = 0
            function Main()
              local E = Moorhen.Engine
              local crate = E.SceneObject.New('crate')
              local box = crate:Add('BoxVolume')
              Moorhen.Lua.AddUpdate(function()
                frames = frames + 1
                if frames == 1 then crate.Placement.X = 0/0 end
                if frames == 2 then box:SetSize(-1, 1, 1) end
                if frames == 3 then crate.Placement:SetPosition(1e10, 0, 0) end
              end)
            end
            """);

        Host.Step(5);

        Assert.Equal(5.0, lua.Evaluate("return frames"));
        // Takes the first line, without the traceback, and cuts it at ": " into at most three
        // pieces: "Lua error in a frame update", "Main.lua:11" and the message. The limit keeps
        // any later ": " inside the message.
        Assert.Equal(
        [
            "the position of \"crate\" must be finite and within ±1e9, not (NaN, 0, 0)",
            "a box's size must be 0 or more and within 1e9 in each direction, not (-1, 1, 1)",
            "the position of \"crate\" must be finite and within ±1e9, not (1E+10, 0, 0)",
        ], Problems.Select(p => p.Split('\n')[0].Split(": ", 3)[^1]));
        // The refused size left the box as it was: none of (-1, 1, 1) was stored.
        Assert.Equal(Vector3.One, ((SceneObject)lua.Evaluate("return Moorhen.Engine.Scene.Find('crate')")!).Get<BoxVolume>()!.Size);
    }

    /// <summary>
    /// The mouse number picks the direction moved: 0 moves 30 along x, 1 moves 20 along y. The
    /// expected engine values are a tenth of that, with the sign turned for y, so 30 gives 3 and 20
    /// gives -2. The key rows move the mouse along x too, which must not change their result of 1
    /// or -1.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", DirectionKeys.Right, 0, 1)]
    [InlineData("Vertical", DirectionKeys.Down, 0, -1)]
    [InlineData("Mouse_X", DirectionKeys.None, 0, 3)]
    [InlineData("Mouse_Y", DirectionKeys.None, 1, -2)]
    public void AxesGiveTheScriptsValueUntilDoTestThenTheEnginesUntilIsDebugIsCleared(string axis, DirectionKeys held, int mouse, float engineValue)
    {
        var lua = Host.NewShellState();
        lua.Evaluate($"F_Input.inst:SetAxis_{axis}(0.5)");
        Host.Input.Held = held;
        Host.Input.MoveMouse(mouse == 0 ? 30 : 0, mouse == 1 ? 20 : 0);
        // The keys and the movement are set before this frame so that the engine's axes take them
        // in.
        Host.Step();

        Assert.Equal(0.5, lua.Evaluate($"return F_Input.inst:GetAxis_{axis}()"));
        lua.Evaluate("F_Input.inst:DoTest()");
        Assert.Equal(engineValue, (double)lua.Evaluate($"return F_Input.inst:GetAxis_{axis}()")!, 5);
        Assert.True(Host.Input.CursorLocked);
        lua.Evaluate("F_Input.inst.isDebug = false");
        // The stored 0.5 comes back, so reading the engine's axes did not overwrite it.
        Assert.Equal(0.5, lua.Evaluate($"return F_Input.inst:GetAxis_{axis}()"));
    }

    [Fact]
    public void StoredAxesAreTheFieldsTheScriptsReadAndWrite()
    {
        var lua = Host.NewShellState();

        // Mixes writes through fields and setters, then reads most of them the other way round, to
        // show that both use the same storage. The field behind the Horizontal axis is
        // _mouse_horizontal.
        lua.Evaluate("local i = F_Input.inst i._mouse_x = 1 i:SetAxis_Mouse_Y(2) i._mouse_horizontal = 3 i._mouse_vertical = 4");

        Assert.Equal("1 2 3 4 false", lua.Evaluate("local i = F_Input.inst return i:GetAxis_Mouse_X() .. ' ' .. i._mouse_y .. ' ' .. i:GetAxis_Horizontal() .. ' ' .. i._mouse_vertical .. ' ' .. tostring(i.isDebug)"));
    }

    /// <summary>
    /// The floor is 1 high and centred at -0.5, so its top lies at 0. At height 0.15 the range from
    /// 0.25 down to 0.05 misses it; at -0.05 the range from 0.05 down to -0.15 contains it.
    /// </summary>
    [Theory]
    [InlineData(0, "true")]
    [InlineData(0.15, "false")]
    [InlineData(-0.05, "true")]
    public void GroundTestFindsTheFloorFromATenthAboveToATenthBelowTheObject(double height, string expected)
    {
        var lua = Host.NewShellState();
        // The hero's own box goes on the layer that rays ignore, or the test could find that box
        // instead of the floor.
        lua.Evaluate("""
            local E = Moorhen.Engine
            local floor = E.SceneObject.New('floor')
            floor:Add('BoxVolume'):SetSize(10, 1, 10)
            floor.Placement.Y = -0.5
            hero = E.SceneObject.New('hero')
            local own = hero:Add('BoxVolume')
            own:SetSize(0.5, 0.1, 0.5)
            own.Layer = E.World.IgnoreRaysLayer
            """);

        // Moves and tests in one snippet with no frame between, so the query has to see the new
        // position at once.
        Assert.Equal(expected, TestLua.Outcome(lua, $"hero.Placement:SetPosition(1, {height}, 2) return F_Input.inst:CheckGroundStatus(hero.Placement)"));
    }

    /// <summary>
    /// Besides wrong types, the rows show that a uid of 3.9 is stored as 3, that Rotate is neither
    /// a global nor a kind scripts can add, and that F_Trigger has no New. The true passed to find
    /// makes it search for plain text, not a pattern.
    /// </summary>
    [Theory]
    [InlineData("F_Input.inst:CheckGroundStatus(nil)", "error: bad argument #1 to 'F_Input.CheckGroundStatus' (Moorhen.Engine.Placement expected, got nil)")]
    [InlineData("F_Input.inst:CheckGroundStatus(Moorhen.Engine.SceneObject.New('x'))", "error: bad argument #1 to 'F_Input.CheckGroundStatus' (Moorhen.Engine.Placement expected, got Moorhen.Engine.SceneObject)")]
    [InlineData("F_Input.inst:SetAxis_Horizontal('fast')", "error: bad argument #1 to 'F_Input.SetAxis_Horizontal' (number expected, got string)")]
    [InlineData("Moorhen.Engine.SceneObject.New('x'):Add('F_Trigger'):SetCallbackTriggerEnter(42)", "error: bad argument #1 to 'F_Trigger.SetCallbackTriggerEnter' (function or nil expected, got number)")]
    [InlineData("local c = Moorhen.Engine.SceneObject.New('x'):Add('F_CSIdentity') c.uid = 3.9 return c.uid", "3")]
    [InlineData("local c = Moorhen.Engine.SceneObject.New('x'):Add('F_CSIdentity') c.Owner:Destroy() return c.uid", "error: attempt to index uid on a nil value")]
    [InlineData("return Rotate == nil and select(2, pcall(function() Moorhen.Engine.SceneObject.New('x'):Add('Rotate') end)):find('no component kind \"Rotate\"', 1, true) ~= nil", "true")]
    [InlineData("return F_Trigger.New", "nil")]
    public void HooksRefuseWrongArgumentsAsTheirClassesSay(string snippet, string expected)
    {
        var lua = Host.NewShellState();

        Assert.Equal(expected, TestLua.Outcome(lua, snippet));
    }

    [Fact]
    public void RotateAdvancesTheUpAngleTwoDegreesAFrameAtFiftyAFrameKeepingTheOthers()
    {
        var spinner = new SceneObject("spinner");
        spinner.Placement.Angles = new Vector3(10, 20, 30);
        spinner.Add<Rotate>();
        var placement = spinner.Placement;
        var seen = new List<Vector3>();

        // Two hundred frames add 400 degrees, enough to pass a whole turn once.
        for (var i = 0; i < 200; i++)
        {
            TestEngine.StepFrames(1, Frame50);
            seen.Add(placement.Angles);
        }

        // After frame i, counted from 0, the angle is 20 + 2 × (i + 1), less 360 past a turn:
        // index 168 gives 358, 169 gives 0, and 199 gives 420 - 360 = 60.
        Assert.Equal([22f, 24f, 26f], seen.Take(3).Select(a => a.Y));
        Assert.All(seen, a => Assert.Equal((10f, 30f), (a.X, a.Z)));
        // Past a whole turn the angle starts again from 0.
        Assert.Equal(358f, seen[168].Y, 3);
        Assert.Equal(0f, seen[169].Y, 3);
        Assert.Equal(60f, seen[199].Y, 3);
    }
}
