using System.Globalization;
using Moorhen.Benchmarks.Lua;
using Moorhen.Engine;
using Moorhen.Lua;

// A Lua → C# call through the binding, against a bare C function in the same LuaJIT state and
// against NLua (Lua 5.4, reflection) running the same script text.
if (args.Length == 4 && args[0] == NLuaContender.Flag)
    return NLuaContender.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));

Log.Output = TextWriter.Null;
Host.Start(new HostSetup { PersistentDataPath = Path.GetTempPath(), StreamingAssetsPath = Path.GetTempPath() });

const int calls = 2_000_000;
const int nluaCalls = 100_000;
const int runs = 7;

using var lua = new LuaState();
lua.Register(BenchUtilBinding.Class);
lua.Register(BenchGameManagerBinding.Class);
BareFunctions.Register(lua);

Action InState(string loop, string who) => () => Scripts.Check(lua.Evaluate(string.Format(loop, calls)), loop, who);

var rows = new (string Name, string Loop, string BareLoop, string? SameOperation)[]
{
    ("static function returning text, F_Util.GetOS()", Scripts.ReadOs, Scripts.ReadOsBare, null),
    ("float field of a singleton, F_GameManager.inst.progress_bar", Scripts.ReadProgress, Scripts.ReadProgressBare, Scripts.ReadProgressBareIndex),
};

var met = 0;
foreach (var row in rows)
{
    var contenders = new List<(int, Action)> { (calls, InState(row.Loop, "binding")), (calls, InState(row.BareLoop, "bare function")) };
    if (row.SameOperation is { } same) contenders.Add((calls, InState(same, "bare __index")));
    var ns = CallBench.NanosecondsPerCall(runs, contenders.ToArray());
    var (bound, bare) = (ns[0], ns[1]);
    var nlua = NLuaContender.Measure(row.Loop, nluaCalls, runs);
    // A property read is an __index call: its bare form is a C __index; a static call's is a C function.
    var baseline = row.SameOperation is null ? bare : ns[2];
    var againstBaseline = bound / baseline;
    var againstNLua = nlua / bound;
    var ok = againstBaseline <= 3 && againstNLua >= 3;
    if (ok) met++;
    Console.WriteLine(row.Name);
    Console.Write($"  binding {bound,7:F1} ns/call   bare C function {bare,7:F1} ns/call");
    Console.WriteLine(row.SameOperation is null ? $"   NLua {nlua,8:F1} ns/call" : $"   bare C __index {ns[2],7:F1} ns/call   NLua {nlua,8:F1} ns/call");
    if (row.SameOperation is not null) Console.WriteLine($"  {bound / bare:F2} × a bare function call");
    Console.WriteLine($"  {againstBaseline:F2} × the bare {(row.SameOperation is null ? "function" : "__index")} (target ≤ 3)   {againstNLua:F1} × faster than NLua (target ≥ 3)   {(ok ? "met" : "MISSED")}");
}
Console.WriteLine($"{met} of {rows.Length} targets met ({lua.Evaluate("return jit.version")}, compiler {(lua.Evaluate("return (jit.status())") is true ? "on" : "off: no room for machine code in this process")})");
return 0;
