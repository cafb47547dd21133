/*
 * Runs protoc on bench.proto and returns the descriptor set as bytes, using a temporary file that
 * is deleted once read.
 */
using System.Diagnostics;

namespace Moorhen.Benchmarks.Pb;

/// <summary>The descriptor set of bench.proto, made by protoc as moorhen build makes a game's.</summary>
internal static class BenchSchema
{
    public static byte[] DescriptorSet()
    {
        // The process id keeps benchmarks running at the same time from writing to one file.
        var output = Path.Combine(Path.GetTempPath(), $"moorhen-bench-{Environment.ProcessId}.pb");
        // Both relative paths resolve against the working directory, so bench.proto must lie
        // beside the program.
        var start = new ProcessStartInfo("protoc", ["--proto_path=.", $"--descriptor_set_out={output}", "bench.proto"]) { WorkingDirectory = AppContext.BaseDirectory };
        using var protoc = Process.Start(start)!;
        protoc.WaitForExit();
        if (protoc.ExitCode != 0) throw new InvalidOperationException($"protoc could not compile bench.proto (exit code {protoc.ExitCode})");
        try
        {
            return File.ReadAllBytes(output);
        }
        finally
        {
            File.Delete(output);
        }
    }
}
