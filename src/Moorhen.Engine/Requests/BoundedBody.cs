namespace Moorhen.Engine;

/// <summary>Reads a body up to a size limit, trusting no announced length for its buffer.</summary>
internal static class BoundedBody
{
    // What an announced length may make the buffer start at; a lying header gets no more.
    private const int MaxInitialCapacity = 1 << 20;

    /// <exception cref="InvalidDataException">The body, or its announced length, is past <paramref name="maxBytes"/>.</exception>
    public static async Task<byte[]> ReadAsync(Stream body, long? announced, long maxBytes, CancellationToken cancel)
    {
        if (announced > maxBytes) throw TooLarge(maxBytes);
        using var kept = new MemoryStream((int)Math.Min(announced ?? 0, MaxInitialCapacity));
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, cancel)) > 0)
        {
            if (kept.Length + read > maxBytes) throw TooLarge(maxBytes);
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    private static InvalidDataException TooLarge(long maxBytes) => new($"the body is larger than {maxBytes >> 20} MiB");
}
