using Moorhen.Tools.Serving;

namespace Moorhen.Benchmarks.Update;

/// <summary>One 200 MB file of random bytes served on 127.0.0.1, with a headless engine for the worker that fetches it.</summary>
internal sealed class ServedBigFile : IDisposable
{
    public const int Size = 200 << 20;

    private readonly StaticFileServer _server = new();
    private readonly HeadlessEngine _engine;

    public ServedBigFile(BenchFolder folder)
    {
        var served = folder.Sub("served");
        Bytes = new byte[Size];
        new Random(7).NextBytes(Bytes);
        File.WriteAllBytes(Path.Combine(served, "big.bin"), Bytes);
        Target = Path.Combine(folder.Sub("out"), "big.bin");
        _engine = new HeadlessEngine(folder.Sub("persistent"), folder.Sub("streaming"));
        Url = _server.StartAsync(served).GetAwaiter().GetResult() + "big.bin";
    }

    public byte[] Bytes { get; }

    public string Url { get; }

    /// <summary>Where a download writes it.</summary>
    public string Target { get; }

    public void Dispose()
    {
        _server.StopAsync().GetAwaiter().GetResult();
        _engine.Dispose();
    }
}
