using System.Diagnostics;
using System.Globalization;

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
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark cannot find its own program");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(NLuaContender).Assembly.Location);
        foreach (var a in new[] { Flag, loop, calls.ToString(CultureInfo.InvariantCulture), rounds.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the NLua process did not start");
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the NLua process failed ({child.ExitCode}): {error.Result}");
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }
}
