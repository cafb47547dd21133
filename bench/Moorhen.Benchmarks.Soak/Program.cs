using Moorhen.Benchmarks.Soak;

// The sample game played in a window for 30 minutes (or --minutes N), one row of figures a minute.
var minutes = args is ["--minutes", var n] ? int.Parse(n) : 30;
return await SoakBench.RunAsync(minutes);
