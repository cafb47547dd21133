using Moorhen.Benchmarks.Net;
using Moorhen.Benchmarks.Update;

// The network road to the scripts against baselines measured in the same run, on loopback.
var results = new List<BenchResult>();
foreach (var bench in new Func<BenchResult>[] { StreamBench.Run, EchoBench.Run, EchoBench.RunPaced })
{
    var result = bench();
    Console.WriteLine(result);
    results.Add(result);
}
Console.WriteLine($"{results.Count(r => r.Met)} of {results.Count} targets met");
