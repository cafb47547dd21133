namespace Moorhen.Tools.Tests;

/// <summary>Every file below a folder with its bytes and modification time, to compare two states of an output.</summary>
public sealed record OutputTree(IReadOnlyDictionary<string, (byte[] Bytes, DateTime Modified)> Files)
{
    public static OutputTree Of(string folder) => new(
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(
                file => Path.GetRelativePath(folder, file).Replace('\\', '/'),
                file => (File.ReadAllBytes(file), File.GetLastWriteTimeUtc(file)),
                StringComparer.Ordinal));

    public IEnumerable<string> Paths => Files.Keys.Order(StringComparer.Ordinal);

    /// <summary>The paths whose bytes or time differ from <paramref name="other"/>, or that only one of the two has.</summary>
    public IEnumerable<string> ChangedFrom(OutputTree other) =>
        Files.Keys.Union(other.Files.Keys).Where(path =>
            !Files.TryGetValue(path, out var mine) || !other.Files.TryGetValue(path, out var theirs)
            || mine.Modified != theirs.Modified || !mine.Bytes.AsSpan().SequenceEqual(theirs.Bytes)).Order(StringComparer.Ordinal);
}
