using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Moorhen.Benchmarks.Lua;

/// <summary>
/// NLua runs in a child process of the benchmark: its Lua 5.4 exports the same lua_* names that
/// LuaJIT makes global for the C modules, and one process cannot hold both.
/// </summary>
internal static class NLuaContender
{
    public const string Flag = "--nlua";

    /// <summary>Runs in the child: the median time per call of the loop over the rounds, printed as nanoseconds.</summary>
    public static int Run(string loop, int calls, int rounds)
    {
        using var nlua = new NLua.Lua();
        nlua.DoString("luanet.load_assembly('Moorhen.Benchmarks.Lua') F_Util = luanet.import_type('Moorhen.Benchmarks.Lua.BenchUtil') F_GameManager = luanet.import_type('Moorhen.Benchmarks.Lua.BenchGameManager')");
        var ns = CallBench.NanosecondsPerCall(rounds, (calls, () => Scripts.Check(nlua.DoString(string.Format(loop, calls))[0], loop, "NLua")));
        Console.WriteLine(CallBench.Median(ns[0]).ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Runs in the parent: starts the child for one loop and reads its figure.</summary>
    public static double Measure(string loop, int calls, int rounds)
    {
        // The JIT build beside the native one: NLua reflects over types, which native code cannot.
        var program = Path.Combine(AppContext.BaseDirectory, RuntimeFeature.IsDynamicCodeSupported ? "" : "../net10.0/", "Moorhen.Benchmarks.Lua.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.GetFullPath(program));
        foreach (var a in new[] { Flag, loop, calls.ToString(CultureInfo.InvariantCulture), rounds.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the NLua process did not start");
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the NLua process failed ({child.ExitCode}): {error.Result}");
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }
}
