using Moorhen.Benchmarks.Update;
using Moorhen.Engine;

// Costs of the resource update against baselines measured in the same run.
Host.Seams = HeadlessEngine.Silent;

var results = new List<BenchResult>();
var single = new Func<BenchResult>[] { CompareBench.Run, DownloadBench.Run, PerFileBench.Run, SubPackageBench.Run, HandOverBench.Run, RemoteImageBench.Run };
foreach (var bench in single.Select(run => (Func<IEnumerable<BenchResult>>)(() => [run()])).Append(SignedUpdateBench.Run))
{
    foreach (var result in bench())
    {
        Console.WriteLine(result);
        results.Add(result);
    }
}
Console.WriteLine($"{results.Count(r => r.Met)} of {results.Count} targets met");
