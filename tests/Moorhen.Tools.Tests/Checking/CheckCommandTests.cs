/*
 * Writes three small Lua scripts into a temporary folder, runs the command line over them through
 * CliRun and compares exit codes and exact messages. Both tests start from Game(), which plants
 * four known mistakes. xUnit builds a new instance for each test, so each has its own folder,
 * removed in Dispose.
 */
namespace Moorhen.Tools.Tests.Checking;

/// <summary>`moorhen check` and `build --check`: the real luacheck over a game's scripts, with the shell's names known.</summary>
public sealed class CheckCommandTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private void Game()
    {
        _temp.Write("game/lua/Main.lua", """
            VERSION = 1
            function Main()
              local unused = F_Util.GetOS()
              F_Utli.GetOS()
              F_Util.GetOs()
              Moorhen.Engine.SceneObject.New("hero")
              Moorhen.Lua.AddUpdate(function(dt) print(dt, VERSION) end)
            end
            """);
        _temp.Write("game/lua/game/clean.lua", "local M = {}\nfunction M.hello(name)\n  return F_Util.GetOS(), name\nend\nreturn M\n");
        _temp.Write("game/lua/game/shadow.lua", "local x = 1\nfor _ = 1, x do\n  local x = 2\n  print(x)\nend\n");
    }

    [Fact]
    public async Task Check_names_a_misspelt_global_and_field_an_unused_local_and_a_shadowed_one_and_passes_a_clean_file()
    {
        Game();

        var result = await CliRun.RunAsync("check", _temp["game"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Equal(
        [
            "lua/Main.lua:3:9: (W211) unused variable 'unused'",
            "lua/Main.lua:4:3: (W113) accessing undefined variable 'F_Utli'",
            "lua/Main.lua:5:3: (W143) accessing undefined field 'GetOs' of global 'F_Util'",
            "lua/game/shadow.lua:3:9: (W421) shadowing definition of variable 'x' on line 1",
            "check: 4 warnings",
        ], result.Out.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public async Task Build_with_check_fails_on_the_warnings_and_builds_nothing()
    {
        Game();

        var result = await CliRun.RunAsync("build", _temp["game"], "--out", _temp["out"], "--check");

        Assert.Equal(1, result.ExitCode);
        // One line more than the four warnings; index 1 is the second warning, now on standard
        // error and prefixed.
        Assert.Equal(5, result.ErrorLines.Length);
        Assert.Equal("moorhen: lua/Main.lua:4:3: (W113) accessing undefined variable 'F_Utli'", result.ErrorLines[1]);
        Assert.False(Directory.Exists(_temp["out"]));

        // With the mistakes gone the same command must succeed, which ties the earlier failure to
        // the warnings.
        File.Delete(_temp["game/lua/game/shadow.lua"]);
        _temp.Write("game/lua/Main.lua", "function Main() print(F_Util.GetOS()) end\n");
        await CliRun.SucceedAsync("build", _temp["game"], "--out", _temp["out"], "--check");
    }
}
