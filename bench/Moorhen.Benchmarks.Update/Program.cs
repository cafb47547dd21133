using Moorhen.Benchmarks.Update;
using Moorhen.Engine;

// Costs of the resource update against baselines measured in the same run; names given on the
// command line (e.g. "Resume") run only the benchmarks whose class names hold one of them.
Host.Seams = HeadlessEngine.Silent;

var results = new List<BenchResult>();
var single = new Func<BenchResult>[]
{
    CompareBench.Run, DownloadBench.Run, PerFileBench.Run, ParallelUpdateBench.Run, ResumeBench.Run, SubPackageBench.Run, HandOverBench.Run, RemoteImageBench.Run,
};
var benches = single.Select(run => (Name: run.Method.DeclaringType!.Name, Run: (Func<IEnumerable<BenchResult>>)(() => [run()])))
    .Append((Name: nameof(SignedUpdateBench), Run: SignedUpdateBench.Run));
foreach (var bench in benches.Where(b => args.Length == 0 || args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).Select(b => b.Run))
{
    foreach (var result in bench())
    {
        Console.WriteLine(result);
        results.Add(result);
    }
}
Console.WriteLine($"{results.Count(r => r.Met)} of {results.Count} targets met");
