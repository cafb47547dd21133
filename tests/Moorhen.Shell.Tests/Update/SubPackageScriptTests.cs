/*
 * Runs a packaged Lua Main that requests a sub-package once the start-up update has handed over,
 * and checks what its callbacks print. A second test calls the same method from Lua with wrong
 * arguments and compares the error text.
 */
namespace Moorhen.Shell.Tests.Update;

/// <summary>A game's Main asks for a sub-package through the real LuaJIT, right after the start-up update's hand-over.</summary>
public sealed class SubPackageScriptTests
{
    /// <summary>
    /// Prints the progress from inside the success callback, so the expected line, with the tab
    /// Lua's print puts between values, also shows that progress is already 1 by then.
    /// </summary>
    private const string Main = """
        function Main()
          F_SubResUpdate.inst:UpdateSubResList({"zip"},
            function() print("sub-package ready", F_SubResUpdate.inst.progress_bar) end,
            function() print("sub-package failed") end)
        end
        """;

    [Theory]
    [InlineData(false, "sub-package ready\t1")]
    [InlineData(true, "sub-package failed")]
    public async Task Main_gets_one_callback_on_the_main_thread(bool listFails, string printed)
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Installed();
        Directory.CreateDirectory(world.DataPath + "lua");
        File.WriteAllBytes(world.DataPath + "StreamingAssets", TestPaks.Manifest("lua/lua.pak"));
        File.WriteAllBytes(world.DataPath + "lua/lua.pak", TestPaks.MainScript(Main));
        world.ServerInfo();
        world.ServerFiles(("a.txt", "a"), ("subpack/zip_level2/pack.bin", "pack"));

        world.StartShell();
        world.StepUntilHandedOver();
        // Set only after the hand-over, because the start-up update reads the same files.txt and
        // would fail first.
        if (listFails) world.Server.Faults[world.RequestPathOf("files.txt")] = new ServerFault.Status(404);
        world.Host.StepUntil(() => world.Log.Has("sub-package "), what: "the script's callback");
        // Further frames give a wrongly repeated callback time to print; the comparison with a
        // single line below would then fail.
        world.Host.Step(5);

        Assert.Equal([printed], world.Log.Matching("info", "sub-package ").Select(l => l["[info] ".Length..]));
        Assert.Equal(listFails ? null : "pack", world.LocalText("subpack/zip_level2/pack.bin"));
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("[error] Lua error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both callbacks may be nil but must be passed: the second case objects only to 'yes' and not
    /// to the nil after it, while leaving both out is an error of its own.
    /// </summary>
    [Theory]
    [InlineData("F_SubResUpdate.inst:UpdateSubResList('zip', nil, nil)", "error: bad argument #1 to 'F_SubResUpdate.UpdateSubResList' (table of strings expected, got string)")]
    [InlineData("F_SubResUpdate.inst:UpdateSubResList({'zip'}, 'yes', nil)", "error: bad argument #2 to 'F_SubResUpdate.UpdateSubResList' (function or nil expected, got string)")]
    [InlineData("F_SubResUpdate.inst:UpdateSubResList({'zip'})", "error: invalid arguments to method: F_SubResUpdate.UpdateSubResList")]
    public void A_call_with_the_wrong_arguments_is_a_Lua_error(string snippet, string expected)
    {
        using var host = new ShellTestHost();
        Assert.Equal(expected, TestLua.Outcome(host.NewShellState(), snippet));
    }
}
