using System.Runtime.CompilerServices;
using Moorhen.Benchmarks.Lua;
using Moorhen.Benchmarks.Net;
using Moorhen.Benchmarks.Update;

// The network road to the scripts against baselines measured in the same run, on loopback. The
// figures that count are the natively compiled program's, as the player runs: a run under the JIT
// hands over to it.
if (RuntimeFeature.IsDynamicCodeSupported && NativeForm.Find() is { } native) return NativeForm.Run(native, args);
var results = new List<BenchResult>();
foreach (var bench in new Func<BenchResult>[] { StreamBench.Run, EchoBench.Run, EchoBench.RunPaced })
{
    var result = bench();
    Console.WriteLine(result);
    results.Add(result);
}
Console.WriteLine($"{results.Count(r => r.Met)} of {results.Count} targets met");
return 0;
