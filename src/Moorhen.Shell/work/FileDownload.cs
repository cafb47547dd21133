using System.Buffers;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// One download of an address into a file. It is finished only when every byte the server
/// announced is written and the file is closed; a failed download leaves no partial file.
/// </summary>
internal sealed class FileDownload(Uri url, string file, TimeSpan stallLimit)
{
    private const int BufferSize = 1 << 20;

    /// <summary>
    /// Null once the file is complete and closed, else why it failed. Raises
    /// <see cref="OperationCanceledException"/> when <paramref name="stop"/> ends it.
    /// </summary>
    public async Task<string?> RunAsync(CancellationToken stop)
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(stop);
        stall.CancelAfter(stallLimit);
        var created = false;
        try
        {
            using var response = await SharedHttp.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, stall.Token);
            var status = (int)response.StatusCode;
            if (status >= 400) return $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            var announced = response.Content.Headers.ContentLength;
            long received;
            await using (var body = await response.Content.ReadAsStreamAsync(stall.Token))
            await using (var output = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                created = true;
                received = await CopyAsync(body, output, stall);
            }
            if (announced is { } length && received != length)
            {
                Remove();
                return $"received {received} of {length} bytes";
            }
            return null;
        }
        catch (Exception e)
        {
            if (created) Remove();
            if (stop.IsCancellationRequested) throw new OperationCanceledException("download stopped", e, stop);
            return stall.IsCancellationRequested ? $"no bytes received for {stallLimit.TotalSeconds:0.###} s" : Describe(e);
        }
    }

    private async Task<long> CopyAsync(Stream body, FileStream output, CancellationTokenSource stall)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            long total = 0;
            int count;
            while ((count = await body.ReadAsync(buffer, stall.Token)) > 0)
            {
                stall.CancelAfter(stallLimit);
                // A plain write into the page cache costs less than handing each chunk to another thread.
                output.Write(buffer, 0, count);
                total += count;
            }
            return total;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private void Remove()
    {
        try { File.Delete(file); }
        catch (Exception e) { Log.Error($"partial download {file} cannot be removed: {e.Message}"); }
    }

    /// <summary>The messages of an error and its causes, since the outer one is often generic.</summary>
    private static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var x = e; x is not null; x = x.InnerException)
            if (!parts.Contains(x.Message)) parts.Add(x.Message);
        return string.Join(": ", parts);
    }
}
