using System.Buffers;
using System.Security.Cryptography;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// One download of an address into a file. The body goes into a part file beside the target and
/// is moved into place only once every byte the server announced has arrived and the size and
/// digest match what is expected; a failed download leaves nothing at either path.
/// </summary>
internal sealed class FileDownload(Uri url, string file, ExpectedContent? expected, TimeSpan stallWindow)
{
    /// <summary>Fewer bytes than this within one stall window is a stall, however steadily they trickle.</summary>
    public const int MinBytesPerWindow = 1024;

    private const int BufferSize = 1 << 20;

    /// <summary>
    /// Null once the file is complete and in place, else why it failed. Raises
    /// <see cref="OperationCanceledException"/> when <paramref name="stop"/> ends it.
    /// </summary>
    public async Task<string?> RunAsync(CancellationToken stop)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(stop);
        stall.CancelAfter(stallWindow);
        var created = false;
        try
        {
            using var response = await SharedHttp.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, stall.Token);
            var status = (int)response.StatusCode;
            if (status >= 400) return $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            var announced = response.Content.Headers.ContentLength;
            if (expected is not null && announced is { } length && length != expected.Size)
                return $"the server announces {length} bytes; the list says {expected.Size}";
            Received received;
            await using (var body = await response.Content.ReadAsStreamAsync(stall.Token))
            await using (var output = PartFile.Create(file))
            {
                created = true;
                received = await CopyAsync(body, output, stall);
            }
            if (Mismatch(received, announced) is { } mismatch)
            {
                PartFile.Discard(file);
                return mismatch;
            }
            PartFile.Commit(file);
            return null;
        }
        catch (Exception e)
        {
            if (created) PartFile.Discard(file);
            if (stop.IsCancellationRequested) throw new OperationCanceledException("download stopped", e, stop);
            return stall.IsCancellationRequested ? $"stalled: fewer than {MinBytesPerWindow} bytes in {stallWindow.TotalSeconds:0.###} s" : Describe(e);
        }
    }

    private string? Mismatch(Received received, long? announced)
    {
        if (received.TooLong) return $"more than the {expected!.Size} bytes listed";
        if (announced is { } length && received.Bytes != length) return $"received {received.Bytes} of {length} bytes";
        if (expected is null) return null;
        if (received.Bytes != expected.Size) return $"received {received.Bytes} of the {expected.Size} bytes listed";
        // The list's case is not corruption: a digest in upper case still fetches the same bytes.
        if (!string.Equals(received.Md5, expected.Md5, StringComparison.OrdinalIgnoreCase))
            return $"MD5 {received.Md5} of the received bytes differs from {expected.Md5} in the list";
        return expected.Sha256 is null || received.Sha256 == expected.Sha256
            ? null
            : $"SHA-256 {received.Sha256} of the received bytes differs from {expected.Sha256} in the signed statement";
    }

    /// <summary>
    /// Copies the body, hashing it when a digest is expected (SHA-256 too when signed, in the same
    /// pass). Each window must bring its share of bytes to re-arm the stall timer, so no trickle
    /// holds the download for ever. A chunk is hashed on another thread while the next one is
    /// read, so the digest costs little time.
    /// </summary>
    private async Task<Received> CopyAsync(Stream body, FileStream output, CancellationTokenSource stall)
    {
        byte[][] buffers = [ArrayPool<byte>.Shared.Rent(BufferSize), ArrayPool<byte>.Shared.Rent(BufferSize)];
        using var md5 = expected is null ? null : IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        using var sha256 = expected?.Sha256 is null ? null : IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var hashing = Task.CompletedTask;
        try
        {
            long total = 0;
            long inWindow = 0;
            var current = 0;
            int count;
            while ((count = await body.ReadAsync(buffers[current], stall.Token)) > 0)
            {
                inWindow += count;
                if (inWindow >= MinBytesPerWindow)
                {
                    stall.CancelAfter(stallWindow);
                    inWindow = 0;
                }
                total += count;
                if (expected is not null && total > expected.Size) return new Received(total, TooLong: true, "", "");
                var chunk = buffers[current];
                // A plain write into the page cache costs less than handing each chunk to another thread.
                output.Write(chunk, 0, count);
                await hashing;
                if (md5 is not null)
                {
                    var length = count;
                    var md5Chunk = Task.Run(() => md5.AppendData(chunk, 0, length));
                    // The two digests side by side, so the second adds no time while a core is free.
                    hashing = sha256 is null ? md5Chunk : Task.WhenAll(md5Chunk, Task.Run(() => sha256.AppendData(chunk, 0, length)));
                }
                current ^= 1;
            }
            await hashing;
            return new Received(total, TooLong: false, Digest(md5), Digest(sha256));
        }
        finally
        {
            // The buffers go back only once no hashing reads them.
            await hashing.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            foreach (var buffer in buffers) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The messages of an error and its causes, since the outer one is often generic.</summary>
    private static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var x = e; x is not null; x = x.InnerException)
            if (!parts.Contains(x.Message)) parts.Add(x.Message);
        return string.Join(": ", parts);
    }

    private static string Digest(IncrementalHash? hash) => hash is null ? "" : Convert.ToHexStringLower(hash.GetHashAndReset());

    private sealed record Received(long Bytes, bool TooLong, string Md5, string Sha256);
}
