using Moorhen.Benchmarks.Bundles;

// Costs of the content bundles for the scripts against baselines measured in the same run.
Console.WriteLine(GetAssetBench.Run());
var load = ListLoadBench.Run();
Console.WriteLine(load);
Console.WriteLine($"{(load.Met ? 1 : 0)} of 1 targets met");
