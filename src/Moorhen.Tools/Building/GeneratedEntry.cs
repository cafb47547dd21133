namespace Moorhen.Tools.Building;

/// <summary>One entry of a bundle that the build makes itself rather than reads from one source file.</summary>
public sealed class GeneratedEntry(string name, string inputs, Func<byte[]> make)
{
    private byte[]? _bytes;

    public string Name { get; } = name;

    /// <summary>Stands for everything the bytes depend on (its sources' names, sizes and times), for the build's record.</summary>
    public string Inputs { get; } = inputs;

    /// <summary>Made at the first read, which the build does before it writes anything, so a failure leaves the out folder alone.</summary>
    public byte[] Bytes => _bytes ??= make();
}
