using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Benchmarks.Bundles;

/// <summary>A started engine with the toolkit, its data folder below a given folder, the log silent.</summary>
internal sealed class BenchEngine : IDisposable
{
    public BenchEngine(string folder)
    {
        Host.Start(new HostSetup
        {
            Platform = PlatformKind.Linux,
            PersistentDataPath = Directory.CreateDirectory(Path.Combine(folder, "persistent")).FullName,
            StreamingAssetsPath = Directory.CreateDirectory(Path.Combine(folder, "streaming")).FullName,
            Seams = new HostSeams { LogOutput = TextWriter.Null },
        });
        UiSystem.Start();
    }

    public void Dispose()
    {
        foreach (var o in Scene.All.ToArray()) o.Destroy();
    }
}
