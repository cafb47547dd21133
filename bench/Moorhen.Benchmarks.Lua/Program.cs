using System.Globalization;
using System.Runtime.CompilerServices;
using Moorhen.Benchmarks.Lua;
using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell;

// A Lua → C# call through the shell's own bindings, against a real C function compiled here and
// called in the same LuaJIT state, and against NLua (Lua 5.4, reflection) running the same script
// text on stand-ins. The figures that count are the natively compiled program's, as the player
// runs: a run under the JIT hands over to it.
if (args.Length == 4 && args[0] == NLuaContender.Flag)
    return NLuaContender.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
if (RuntimeFeature.IsDynamicCodeSupported && NativeForm.Find() is { } native) return NativeForm.Run(native, args);

Host.Start(new HostSetup { PersistentDataPath = Path.GetTempPath(), StreamingAssetsPath = Path.GetTempPath(), Seams = new() { LogOutput = TextWriter.Null } });
F_GameManager.inst.progress_bar = Scripts.Progress;

const int calls = 2_000_000;
const int nluaCalls = 100_000;
const int rounds = 9;
const double maxAgainstBare = 1.5;
const double minAgainstNLua = 3;

using var lua = new LuaState();
lua.Register(ShellClasses.All);
var scratch = Directory.CreateTempSubdirectory("moorhen-bench-lua-");
try { BareCFunctions.Register(lua, scratch.FullName); }
finally { scratch.Delete(recursive: true); }

Action InState(string loop, string who) => () => Scripts.Check(lua.Evaluate(string.Format(loop, calls)), loop, who);

var rows = new (string Name, string Loop, string BareLoop)[]
{
    ("static function returning text, F_Util.GetOS()", Scripts.ReadOs, Scripts.ReadOsBare),
    ("float field of a singleton, F_GameManager.inst.progress_bar", Scripts.ReadProgress, Scripts.ReadProgressBare),
};

var passed = 0;
foreach (var row in rows)
{
    var ns = CallBench.NanosecondsPerCall(rounds, (calls, InState(row.Loop, "binding")), (calls, InState(row.BareLoop, "C function")));
    var (bound, bare) = (CallBench.Median(ns[0]), CallBench.Median(ns[1]));
    // Paired by round, so that a slow moment of the machine weighs on both sides of a ratio.
    var ratios = ns[0].Zip(ns[1], (b, c) => b / c).ToArray();
    var againstBare = CallBench.Median(ratios);
    var nlua = NLuaContender.Measure(row.Loop, nluaCalls, rounds);
    var againstNLua = nlua / bound;
    Console.WriteLine($"{row.Name} (median of {rounds} rounds)");
    Console.WriteLine($"  binding {bound,7:F1} ns/call   C function {bare,7:F1} ns/call   NLua {nlua,8:F1} ns/call");
    Console.WriteLine($"  {Verdict(againstBare <= maxAgainstBare)}  {againstBare:F2} × the C function (target ≤ {maxAgainstBare}; rounds {ratios.Min():F2}–{ratios.Max():F2})");
    Console.WriteLine($"  {Verdict(againstNLua >= minAgainstNLua)}  {againstNLua:F1} × faster than NLua (target ≥ {minAgainstNLua})");
    passed += (againstBare <= maxAgainstBare ? 1 : 0) + (againstNLua >= minAgainstNLua ? 1 : 0);
}
var compiler = lua.Evaluate("return (jit.status())") is true ? "on" : "off: no room for machine code in this process";
var form = RuntimeFeature.IsDynamicCodeSupported ? "under the JIT (no native build found)" : "natively compiled";
Console.WriteLine($"{passed} of {rows.Length * 2} targets passed ({form}; {lua.Evaluate("return jit.version")}, compiler {compiler})");
return 0;

static string Verdict(bool passed) => passed ? "PASS" : "MISS";
