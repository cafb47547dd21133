/*
 * Packs a small Lua program into a bundle, lets the resource manager start it, and checks what is
 * logged when its callbacks raise and when the engine stops. StartGame writes the bundle into the
 * data folder and steps frames until start-up ends. The tests then drive frames and taps through
 * the fixture and read the results from its messages or from the Lua state.
 */
using Moorhen.Engine;
using Moorhen.Shell.Tests.Ui;

namespace Moorhen.Shell.Tests.Lua;

/// <summary>A game's scripts started by the bundle start-up: their errors in callbacks, and their end.</summary>
public sealed class GameScriptTests : IDisposable
{
    private const string Main = """
        frames = 0
        function Main()
          Moorhen.Lua.AddUpdate(function()
            frames = frames + 1
            if frames == 2 then error('frame boom') end
          end)
          F_MessageView.inst:Show('sure?', function() error('click boom') end)
          F_Util.Glide_To_Float(0, 1, 0.1, function(v) if v >= 1 then error('tween boom') end end)
        end
        function OnApplicationQuit() print('quit after', frames) end
        """;

    private readonly LauncherViewFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private ShellTestHost Host => _fixture.Host;

    private IEnumerable<string> Errors => Host.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    private IEnumerable<string> Infos => Host.Messages.Where(m => m.Level == LogLevel.Info).Select(m => m.Text);

    private F_ResourceManager StartGame()
    {
        // The folder comes first because WriteAllBytes does not create it, and both files must be
        // in place before Run starts.
        Directory.CreateDirectory(F_Util.DataPath + "lua");
        File.WriteAllBytes(F_Util.DataPath + "StreamingAssets", TestPaks.Manifest("lua/lua.pak"));
        File.WriteAllBytes(F_Util.DataPath + "lua/lua.pak", TestPaks.MainScript(Main));
        var manager = F_ResourceManager.inst;
        manager.Run();
        Host.StepUntil(() => !manager.IsStartingUp);
        return manager;
    }

    [Fact]
    public void ScriptErrorsInCallbacksAreLoggedWithTheirTracebackAndTheFramesGoOn()
    {
        var lua = StartGame().LuaHost!.State!;

        Host.Step(5);
        LauncherViewFixture.Tap(F_MessageView.inst.ConfirmButton);
        Host.Step(2);

        Assert.StartsWith("Lua error in a frame update: Main.lua:5: frame boom\nstack traceback:", Assert.Single(Errors, e => e.Contains("frame boom")));
        Assert.StartsWith("Lua error in a function passed to F_MessageView.Show: Main.lua:7: click boom\nstack traceback:", Assert.Single(Errors, e => e.Contains("click boom")));
        Assert.StartsWith("Lua error in a function passed to F_Util.Glide_To_Float: Main.lua:8: tween boom\nstack traceback:", Assert.Single(Errors, e => e.Contains("tween boom")));
        Assert.False(F_MessageView.inst.View.Visible);
        // Five frames plus two make 7: the count rises before the raise in frame 2, and the later
        // frames still call the function.
        Assert.Equal(7.0, lua.Evaluate("return frames"));
    }

    [Fact]
    public void EndOfTheRunCallsOnApplicationQuitOnce()
    {
        var manager = StartGame();
        Host.Step(3);

        // The full name is needed because plain Host is this class's property. The second call
        // must not print the quit line again.
        Moorhen.Engine.Host.Stop();
        Moorhen.Engine.Host.Stop();

        Assert.Equal(["quit after\t3"], Infos.Where(l => l.StartsWith("quit", StringComparison.Ordinal)));
        Assert.False(manager.LuaHost!.IsRunning);
    }
}
