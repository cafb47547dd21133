using System.Globalization;
using Moorhen.Benchmarks.Lua;
using Moorhen.Engine;
using Moorhen.Lua;

// A Lua → C# call through the binding, against a bare C function in the same LuaJIT state and
// against NLua (Lua 5.4, reflection) running the same script text.
if (args.Length == 4 && args[0] == NLuaContender.Flag)
    return NLuaContender.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));

Host.Start(new HostSetup { PersistentDataPath = Path.GetTempPath(), StreamingAssetsPath = Path.GetTempPath(), Seams = new() { LogOutput = TextWriter.Null } });

const int calls = 2_000_000;
const int nluaCalls = 100_000;
const int runs = 7;

using var lua = new LuaState();
lua.Register(BenchUtilBinding.Class);
lua.Register(BenchGameManagerBinding.Class);
BareFunctions.Register(lua);

Action InState(string loop, string who) => () => Scripts.Check(lua.Evaluate(string.Format(loop, calls)), loop, who);

var rows = new (string Name, string Loop, string BareLoop)[]
{
    ("static function returning text, F_Util.GetOS()", Scripts.ReadOs, Scripts.ReadOsBare),
    ("float field of a singleton, F_GameManager.inst.progress_bar", Scripts.ReadProgress, Scripts.ReadProgressBare),
};

var met = 0;
foreach (var row in rows)
{
    var ns = CallBench.NanosecondsPerCall(runs, (calls, InState(row.Loop, "binding")), (calls, InState(row.BareLoop, "bare function")));
    var (bound, bare) = (ns[0], ns[1]);
    var nlua = NLuaContender.Measure(row.Loop, nluaCalls, runs);
    var againstBare = bound / bare;
    var againstNLua = nlua / bound;
    var ok = againstBare <= 3 && againstNLua >= 3;
    if (ok) met++;
    Console.WriteLine(row.Name);
    Console.WriteLine($"  binding {bound,7:F1} ns/call   bare C function {bare,7:F1} ns/call   NLua {nlua,8:F1} ns/call");
    Console.WriteLine($"  {againstBare:F2} × the bare function (target ≤ 3)   {againstNLua:F1} × faster than NLua (target ≥ 3)   {(ok ? "met" : "MISSED")}");
}
var compiler = lua.Evaluate("return (jit.status())") is true ? "on" : "off: no room for machine code in this process";
Console.WriteLine($"{met} of {rows.Length} targets met ({lua.Evaluate("return jit.version")}, compiler {compiler})");
return 0;
