using System.Diagnostics;
using Moorhen.Benchmarks.Text;
using Moorhen.TestSupport;

// Frame time of a screen of texts that do not change, drawn by the player's painter, against the
// same screen drawn straight from the font library with its lines given (no layout at all).
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    string[] command = [.. PrivateDisplay.Command(), Environment.ProcessPath!, .. args];
    var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
    foreach (var a in command[1..]) start.ArgumentList.Add(a);
    using var underXvfb = Process.Start(start)!;
    underXvfb.WaitForExit();
    return underXvfb.ExitCode;
}
using var bench = new TextScreenBench();
bench.Run();
return bench.Met ? 0 : 1;
