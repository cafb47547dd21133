using Moorhen.Benchmarks.Update;
using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Bundles;

/// <summary>
/// One GetAsset call from Lua, over 20 bundles of 50 assets, against a bare Lua lookup of the same
/// names in a table of tables. No target: the ratio is the price of a call into the shell (the two
/// names read as C# strings, two map lookups, the asset's userdata found and pushed).
/// </summary>
internal static class GetAssetBench
{
    private const int Bundles = 20;
    private const int AssetsPerBundle = 50;
    private const int Rounds = 2_000;
    private const int Runs = 7;

    private const string Loops = """
        local rm = F_ResourceManager.inst
        local bundles, assets, table = {}, {}, {}
        for b = 1, BUNDLES do
            for a = 1, ASSETS do
                bundles[#bundles + 1] = 'level' .. b
                assets[#assets + 1] = 'asset' .. a
            end
            table['level' .. b] = {}
        end
        for i = 1, #bundles do table[bundles[i]][assets[i]] = rm:GetAsset(bundles[i], assets[i]) end
        function viaShell(rounds)
            local found
            for r = 1, rounds do for i = 1, #bundles do found = rm:GetAsset(bundles[i], assets[i]) end end
            return found
        end
        function viaTable(rounds)
            local found
            for r = 1, rounds do for i = 1, #bundles do found = table[bundles[i]][assets[i]] end end
            return found
        end
        """;

    /// <summary>The figures; there is no target to meet.</summary>
    public static string Run()
    {
        using var folder = new BenchFolder();
        using var engine = new BenchEngine(folder.Path);
        var manager = F_ResourceManager.inst;
        for (var b = 1; b <= Bundles; b++)
            for (var a = 1; a <= AssetsPerBundle; a++) manager.AddResource($"level{b}", $"asset{a}", new PakText($"asset{a}", ReadOnlyMemory<byte>.Empty));
        using var lua = new LuaState();
        lua.Register(ShellClasses.All);
        lua.Evaluate(Loops.Replace("BUNDLES", Bundles.ToString()).Replace("ASSETS", AssetsPerBundle.ToString()), "bench");

        void Shell() => lua.Evaluate($"return viaShell({Rounds})");
        void Table() => lua.Evaluate($"return viaTable({Rounds})");
        Shell();
        Table();
        var (shell, table) = Timing.BestInTurns(Runs, Shell, Table);
        var calls = (double)Rounds * Bundles * AssetsPerBundle;
        var perCall = shell.TotalNanoseconds / calls;
        var perLookup = table.TotalNanoseconds / calls;
        return $"GetAsset from Lua, {Bundles * AssetsPerBundle} names: {perCall:0.0} ns a call, a bare Lua table lookup of the same names {perLookup:0.0} ns, " +
            $"ratio {perCall / perLookup:0.0} (no target)";
    }
}
