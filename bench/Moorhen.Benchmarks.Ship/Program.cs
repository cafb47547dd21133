using Moorhen.Benchmarks.Ship;

// Shipping a game: uploads to object storage against the SDK's own, and the packaged player's
// start against the player run from its build folder, each measured in the same run.
List<Moorhen.Benchmarks.Update.BenchResult> results = [.. UploadBench.Run(), PackageStartBench.Run()];
foreach (var result in results) Console.WriteLine(result);
Console.WriteLine($"{results.Count(r => r.Met)} of {results.Count} targets met");
