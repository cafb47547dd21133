/*
 * Makes a uniquely named temporary folder when constructed, hands out subfolders of it, and
 * deletes the whole tree when disposed.
 */
namespace Moorhen.Benchmarks.Update;

/// <summary>A temporary folder for one benchmark, removed afterwards.</summary>
internal sealed class BenchFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("moorhen-bench-").FullName;

    public string Sub(string name) => Directory.CreateDirectory(System.IO.Path.Combine(Path, name)).FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
