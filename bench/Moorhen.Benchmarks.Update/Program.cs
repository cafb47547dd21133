using Moorhen.Benchmarks.Update;
using Moorhen.Engine;

// Costs of the resource update against baselines measured in the same run; names given on the
// command line (e.g. "Resume") run only the benchmarks whose class names hold one of them.
Host.Seams = HeadlessEngine.Silent;

var benches = new Func<BenchResult>[]
{
    CompareBench.Run, DownloadBench.Run, PerFileBench.Run, ParallelUpdateBench.Run, ResumeBench.Run, SubPackageBench.Run, HandOverBench.Run, RemoteImageBench.Run,
};
var results = new List<BenchResult>();
foreach (var bench in benches.Where(b => args.Length == 0 || args.Any(a => b.Method.DeclaringType!.Name.Contains(a, StringComparison.OrdinalIgnoreCase))))
{
    var result = bench();
    Console.WriteLine(result);
    results.Add(result);
}
Console.WriteLine($"{results.Count(r => r.Met)} of {results.Count} targets met");
