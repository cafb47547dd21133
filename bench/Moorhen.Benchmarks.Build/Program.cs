using Moorhen.Benchmarks.Build;

// The cost of `moorhen build` against a baseline measured in the same run.
var results = BuildBench.Run();
foreach (var result in results) Console.WriteLine(result);
Console.WriteLine($"{results.Count(r => r.Met)} of {results.Count} targets met");
