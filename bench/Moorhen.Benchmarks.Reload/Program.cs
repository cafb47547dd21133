using Moorhen.Benchmarks.Reload;

// From a save in the game folder to the first frame of the reloaded game, under `moorhen run`.
var results = await ReloadBench.RunAsync();
foreach (var result in results) Console.WriteLine(result);
Console.WriteLine($"{results.Count(r => r.Met)} of {results.Count} targets met");
