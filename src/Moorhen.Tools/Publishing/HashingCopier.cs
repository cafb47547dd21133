/*
 * Copies one file to several places in a single pass, so the returned hash and size describe the
 * very bytes written. Copy opens the outputs first, then gives each block to the MD5 and to every
 * output before reporting its length through advance.
 */
using System.Buffers;
using System.Security.Cryptography;
using Moorhen.Shell;

namespace Moorhen.Tools.Publishing;

/// <summary>Reads a source once, writing it to every destination while taking its MD5 and size.</summary>
public static class HashingCopier
{
    private const int BufferSize = 1 << 20;

    public static ResourceListEntry Copy(PublishItem item, IReadOnlyList<string> destinations, Action<long> advance)
    {
        using var source = new FileStream(item.SourceFile, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var outputs = new List<FileStream>(destinations.Count);
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            foreach (var destination in destinations)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
                // CreateNew throws if the destination exists, so nothing is overwritten. A
                // bufferSize of 1 turns off FileStream's own buffer, which the large blocks make
                // needless.
                outputs.Add(new FileStream(destination, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1));
            }
            using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            long size = 0;
            int read;
            // Rent may return a longer array, hence the explicit BufferSize.
            while ((read = source.Read(buffer, 0, BufferSize)) > 0)
            {
                md5.AppendData(buffer, 0, read);
                foreach (var output in outputs)
                {
                    output.Write(buffer, 0, read);
                }
                size += read;
                advance(read);
            }
            return new ResourceListEntry(item.Path, Convert.ToHexStringLower(md5.GetHashAndReset()), size);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            foreach (var output in outputs)
            {
                output.Dispose();
            }
        }
    }
}
