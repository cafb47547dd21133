using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Ui;

namespace Moorhen.Benchmarks.Update;

/// <summary>A started engine with the shell's UI package, as the player has it before the update runs.</summary>
internal sealed class HeadlessEngine : IDisposable
{
    /// <summary>The seams of a benchmark run: the log prints nothing.</summary>
    public static HostSeams Silent => new() { LogOutput = TextWriter.Null };

    public HeadlessEngine(string persistentData, string streamingAssets, string webUrl = "http://127.0.0.1:9/")
    {
        Host.Start(new HostSetup { Platform = PlatformKind.Linux, PersistentDataPath = persistentData, StreamingAssetsPath = streamingAssets, Seams = Silent });
        UiSystem.Start();
        UiPackages.AddFromBuiltIn(GameStart.RootPackagePath);
        ShellSettings.Current = new ShellSettings { WebUrl = webUrl };
    }

    public void Dispose()
    {
        foreach (var o in Scene.All.ToArray()) o.Destroy();
    }
}
