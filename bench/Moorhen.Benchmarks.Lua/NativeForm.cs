using System.Diagnostics;

namespace Moorhen.Benchmarks.Lua;

/// <summary>The natively compiled benchmark the build puts in bin/&lt;configuration&gt;/native/.</summary>
internal static class NativeForm
{
    public static string? Find()
    {
        var name = typeof(NativeForm).Assembly.GetName().Name!;
        var path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../native", name));
        return File.Exists(path) ? path : null;
    }

    /// <summary>Runs it with this run's arguments and output; its exit code is this run's.</summary>
    public static int Run(string path, string[] args)
    {
        var start = new ProcessStartInfo(path);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var native = Process.Start(start) ?? throw new InvalidOperationException($"{path} did not start");
        native.WaitForExit();
        return native.ExitCode;
    }
}
