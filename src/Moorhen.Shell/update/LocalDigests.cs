/*
 * Streams a file through two incremental hashes using a pooled buffer, so memory use stays flat
 * whatever the file's size.
 */
using System.Buffers;
using System.Security.Cryptography;

namespace Moorhen.Shell;

/// <summary>A local file's MD5 and its SHA-256 and size, read in one pass, for a signed publication's compare.</summary>
internal static class LocalDigests
{
    private const int BufferSize = 1 << 16;

    /// <exception cref="IOException">The file cannot be read.</exception>
    public static (string Md5, SignedDigest Signed) Of(string file)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            // A buffer size of 1 turns off the stream's own buffering, since the reads already
            // fill a large buffer.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            using var sha256 = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            long size = 0;
            int read;
            while ((read = stream.Read(buffer, 0, BufferSize)) > 0)
            {
                md5.AppendData(buffer, 0, read);
                sha256.AppendData(buffer, 0, read);
                // Summing the bytes read, not asking for the file length, keeps the size true to
                // what was hashed.
                size += read;
            }
            return (Convert.ToHexStringLower(md5.GetHashAndReset()), new SignedDigest(Convert.ToHexStringLower(sha256.GetHashAndReset()), size));
        }
        catch (Exception e) when (e is not IOException)
        {
            // Other failures, such as UnauthorizedAccessException, are wrapped so that callers
            // need to catch only IOException.
            throw new IOException($"digests of {file} failed: {e.Message}", e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
