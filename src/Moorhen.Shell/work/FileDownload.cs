using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// One download of an address into a file. The body goes into a part file beside the target and
/// is moved into place only once every byte the server announced has arrived and the whole file's
/// size and digest match what is expected. A download broken off keeps its part beside the
/// validator of the answer it came from, and the next one asks for the rest only (a range guarded
/// by If-Range); a part that cannot be continued is started over. A download whose bytes are wrong
/// leaves nothing at either path.
/// </summary>
internal sealed class FileDownload(Uri url, string file, ExpectedContent? expected, TimeSpan stallWindow)
{
    /// <summary>Fewer bytes than this within one stall window is a stall, however steadily they trickle.</summary>
    public const int MinBytesPerWindow = 1024;

    private const int BufferSize = 1 << 20;
    private const int SmallestBuffer = 16 << 10;

    /// <summary>Files smaller than this start over after a cut: a validator beside them costs more than fetching them again.</summary>
    public const long ResumableSize = 1 << 20;

    /// <summary>Chunks smaller than this are hashed where they are read: handing them to another thread costs more.</summary>
    private const int HashedInPlace = 64 << 10;

    /// <summary>
    /// None once the file is complete and in place, else why it failed. Raises
    /// <see cref="OperationCanceledException"/> when <paramref name="stop"/> ends it.
    /// </summary>
    public async Task<Failure?> RunAsync(CancellationToken stop)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(stop);
        stall.CancelAfter(stallWindow);
        HttpResponseMessage? response = null;
        try
        {
            var resume = UsablePart();
            response = await GetAsync(resume, stall.Token);
            if (resume is { } part && WhyNotContinued(response, part) is { } why)
            {
                Log.Info($"download of {url}: {why}; starting the file over");
                resume = null;
                // A whole answer serves as it is; anything else is asked again without a range.
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    response.Dispose();
                    response = await GetAsync(null, stall.Token);
                }
            }
            var status = (int)response.StatusCode;
            if (status >= 400)
                return new Failure($"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status >= 500 ? DownloadFailureKind.ServerError : DownloadFailureKind.HttpError);
            if (resume is null && response.StatusCode != HttpStatusCode.OK)
                return Discarded(new Failure($"HTTP {status} instead of the whole file", DownloadFailureKind.Mismatch));
            var announced = response.Content.Headers.ContentLength;
            if (resume is null && expected is not null && announced is { } length && length != expected.Size)
                return Discarded(new Failure($"the server announces {length} bytes; the list says {expected.Size}", DownloadFailureKind.Mismatch));

            await using var pass = new HashingPass(expected, stallWindow, BufferFor(expected?.Size ?? announced));
            if (resume is { } continued)
            {
                // The bytes kept go through the same hashing as the rest, so the whole file is checked.
                await using var kept = new FileStream(PartFile.PathFor(file), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
                await pass.PumpAsync(kept, null, null, continued.Length, stall.Token);
                // The server waited while the kept bytes were read here; its window starts now.
                stall.CancelAfter(stallWindow);
            }
            var before = pass.Total;
            await using (var body = await response.Content.ReadAsStreamAsync(stall.Token))
            await using (var output = resume is null ? StartPart(response) : PartFile.OpenToAppend(file))
            {
                if (!await pass.PumpAsync(body, output, stall, expected?.Size ?? long.MaxValue, stall.Token))
                    return Discarded(new Failure($"more than the {expected!.Size} bytes listed", DownloadFailureKind.Mismatch));
            }
            if (announced is { } bodyLength && pass.Total - before != bodyLength)
                return Left(new Failure($"received {pass.Total - before} of {bodyLength} bytes", DownloadFailureKind.NoAnswer));
            if (Mismatch(pass.Total, await pass.DigestsAsync()) is { } mismatch)
                return Discarded(new Failure(mismatch, DownloadFailureKind.Mismatch));
            PartFile.Commit(file);
            return null;
        }
        catch (Exception e)
        {
            if (stop.IsCancellationRequested)
            {
                Left(null);
                throw new OperationCanceledException("download stopped", e, stop);
            }
            if (StorageFull.Is(e)) return Left(new Failure("no space left on the data folder's volume: " + Describe(e), DownloadFailureKind.StorageFull));
            if (e is UnauthorizedAccessException) return Left(new Failure(Describe(e), DownloadFailureKind.Local));
            return Left(new Failure(
                stall.IsCancellationRequested ? $"stalled: fewer than {MinBytesPerWindow} bytes in {stallWindow.TotalSeconds:0.###} s" : Describe(e),
                DownloadFailureKind.NoAnswer));
        }
        finally
        {
            response?.Dispose();
        }
    }

    /// <summary>The part a broken download left, when there is more of the file to ask for.</summary>
    private (long Length, string Validator)? UsablePart() =>
        PartFile.Resumable(file) is { } part && part.Length > 0 && (expected is null || part.Length < expected.Size) ? part : null;

    private async Task<HttpResponseMessage> GetAsync((long Length, string Validator)? resume, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (resume is { } part)
        {
            request.Headers.Range = new RangeHeaderValue(part.Length, null);
            request.Headers.TryAddWithoutValidation("If-Range", part.Validator);
        }
        return await SharedHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);
    }

    /// <summary>Why an answer to a range request does not continue the part; none when it does.</summary>
    private string? WhyNotContinued(HttpResponseMessage response, (long Length, string Validator) part)
    {
        if (response.StatusCode != HttpStatusCode.PartialContent) return $"the answer to the range request is {(int)response.StatusCode}, not 206";
        if (ValidatorOf(response) is { } validator && validator != part.Validator) return $"the validator changed from {part.Validator} to {validator}";
        var range = response.Content.Headers.ContentRange;
        if (range is not { HasRange: true, HasLength: true } || range.From != part.Length || range.To != range.Length - 1
            || (expected is not null && range.Length != expected.Size))
            return $"the answer holds the range {range?.ToString() ?? "(none)"}, not bytes {part.Length}- of the file";
        return null;
    }

    /// <summary>The validator of an answer, as If-Range sends it back: a strong entity tag, else the date of the last change.</summary>
    private static string? ValidatorOf(HttpResponseMessage response)
    {
        if (response.Headers.ETag is { IsWeak: false } tag) return tag.Tag;
        return response.Content.Headers.TryGetValues("Last-Modified", out var dates) ? dates.FirstOrDefault() : null;
    }

    /// <summary>A fresh part for a whole answer, with its validator beside it when it has one.</summary>
    private FileStream StartPart(HttpResponseMessage response)
    {
        var output = PartFile.Create(file);
        try
        {
            if (IsWorthResuming(response) && ValidatorOf(response) is { } validator) PartFile.WriteValidator(file, validator);
            return output;
        }
        catch
        {
            output.Dispose();
            throw;
        }
    }

    /// <summary>Buffers no larger than the file, so a thousand small files take no megabyte each.</summary>
    private static int BufferFor(long? size) => (int)Math.Clamp(size ?? BufferSize, SmallestBuffer, BufferSize);

    private bool IsWorthResuming(HttpResponseMessage response) =>
        (expected?.Size ?? response.Content.Headers.ContentLength ?? long.MaxValue) >= ResumableSize;

    private string? Mismatch(long total, (string Md5, string Sha256) digests)
    {
        if (expected is null) return null;
        if (total != expected.Size) return $"received {total} of the {expected.Size} bytes listed";
        // The list's case is not corruption: a digest in upper case still fetches the same bytes.
        if (!string.Equals(digests.Md5, expected.Md5, StringComparison.OrdinalIgnoreCase))
            return $"MD5 {digests.Md5} of the received bytes differs from {expected.Md5} in the list";
        return expected.Sha256 is null || digests.Sha256 == expected.Sha256
            ? null
            : $"SHA-256 {digests.Sha256} of the received bytes differs from {expected.Sha256} in the signed statement";
    }

    /// <summary>Removes the part: its bytes are wrong.</summary>
    private Failure Discarded(Failure failure)
    {
        PartFile.Discard(file);
        return failure;
    }

    /// <summary>Keeps the part for the next attempt when it has a validator to resume by, else removes it.</summary>
    private Failure? Left(Failure? failure)
    {
        if (PartFile.Resumable(file) is null) PartFile.Discard(file);
        return failure;
    }

    /// <summary>The messages of an error and its causes, since the outer one is often generic.</summary>
    private static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var x = e; x is not null; x = x.InnerException)
            if (!parts.Contains(x.Message)) parts.Add(x.Message);
        return string.Join(": ", parts);
    }

    public sealed record Failure(string Error, DownloadFailureKind Kind);

    /// <summary>
    /// The one pass every byte of the file takes, in order: counted, written where it goes, and
    /// hashed when a digest is expected (SHA-256 too when the file is signed). A chunk is hashed on
    /// another thread while the next one is read, so the digest costs little time.
    /// </summary>
    private sealed class HashingPass(ExpectedContent? expected, TimeSpan stallWindow, int bufferSize) : IAsyncDisposable
    {
        private readonly byte[][] _buffers = [ArrayPool<byte>.Shared.Rent(bufferSize), ArrayPool<byte>.Shared.Rent(bufferSize)];
        private readonly IncrementalHash? _md5 = expected is null ? null : IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        private readonly IncrementalHash? _sha256 = expected?.Sha256 is null ? null : IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private Task _hashing = Task.CompletedTask;
        private int _current;

        public long Total { get; private set; }

        /// <summary>
        /// Moves <paramref name="source"/> through the pass into <paramref name="output"/>, if any;
        /// false, with the rest unread, once the total passes <paramref name="limit"/>. With a
        /// <paramref name="stall"/> timer, each window must bring its share of bytes to re-arm it,
        /// so no trickle holds the download for ever.
        /// </summary>
        public async Task<bool> PumpAsync(Stream source, FileStream? output, CancellationTokenSource? stall, long limit, CancellationToken cancel)
        {
            long inWindow = 0;
            int count;
            while ((count = await source.ReadAsync(_buffers[_current], cancel)) > 0)
            {
                inWindow += count;
                if (stall is not null && inWindow >= MinBytesPerWindow)
                {
                    stall.CancelAfter(stallWindow);
                    inWindow = 0;
                }
                Total += count;
                if (Total > limit) return false;
                var chunk = _buffers[_current];
                // A plain write into the page cache costs less than handing each chunk to another thread.
                output?.Write(chunk, 0, count);
                await _hashing;
                if (_md5 is { } md5)
                {
                    var length = count;
                    if (length < HashedInPlace)
                    {
                        md5.AppendData(chunk, 0, length);
                        _sha256?.AppendData(chunk, 0, length);
                    }
                    else
                    {
                        var md5Chunk = Task.Run(() => md5.AppendData(chunk, 0, length));
                        // The two digests side by side, so the second adds no time while a core is free.
                        _hashing = _sha256 is not { } sha256 ? md5Chunk : Task.WhenAll(md5Chunk, Task.Run(() => sha256.AppendData(chunk, 0, length)));
                    }
                }
                _current ^= 1;
            }
            return true;
        }

        public async Task<(string Md5, string Sha256)> DigestsAsync()
        {
            await _hashing;
            return (Digest(_md5), Digest(_sha256));
        }

        private static string Digest(IncrementalHash? hash) => hash is null ? "" : Convert.ToHexStringLower(hash.GetHashAndReset());

        public async ValueTask DisposeAsync()
        {
            // The buffers go back only once no hashing reads them.
            await _hashing.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            foreach (var buffer in _buffers) ArrayPool<byte>.Shared.Return(buffer);
            _md5?.Dispose();
            _sha256?.Dispose();
        }
    }
}
