/*
 * Recognises the exceptions an upload can end with when the store or the network fails, and words
 * them for the operator. A caller first tests IsStorageFailure, then passes the exception to From,
 * which puts the line Describe picks ahead of the fixed rerun advice. Describe goes from the
 * store's own answer to network causes to timeouts, so the order of its checks decides the
 * message.
 */
using System.Net.Sockets;
using Amazon.Runtime;
using Amazon.S3;
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Storage;

/// <summary>Turns what the store or the network said into one line the operator can act on.</summary>
public static class StorageFailure
{
    private const string Rerun = "upload: stopped; what was uploaded stays, players still see the previous publication, and a rerun uploads the rest";

    private static readonly string[] CredentialCodes = ["InvalidAccessKeyId", "SignatureDoesNotMatch", "AccessDenied", "InvalidToken", "ExpiredToken", "InvalidClientTokenId"];

    public static ToolException From(Exception e, StorageTarget target, string endpoint) => new([Describe(e, target, endpoint), Rerun]);

    public static bool IsStorageFailure(Exception e) => e is AmazonServiceException or AmazonClientException or HttpRequestException or SocketException or TaskCanceledException;

    private static string Describe(Exception e, StorageTarget target, string endpoint)
    {
        if (e is AmazonS3Exception s3)
        {
            if (s3.ErrorCode == "NoSuchBucket") return $"upload: bucket {DisplayText.Quote(target.Bucket)} does not exist at {endpoint}";
            if (CredentialCodes.Contains(s3.ErrorCode))
                return $"upload: {endpoint} refused the credentials ({s3.ErrorCode}: {s3.Message}); they come from AWS_ACCESS_KEY_ID and AWS_SECRET_ACCESS_KEY, or the AWS_PROFILE profile";
            if (s3.ErrorCode is "BadDigest" or "InvalidDigest") return "upload: a file changed while it was read: publish again, then upload";
            // With no error code the HTTP status number stands in, so a bare 503 reads "answered
            // 503".
            return $"upload: {endpoint} answered {s3.ErrorCode ?? ((int)s3.StatusCode).ToString()}: {s3.Message}";
        }
        // Searched before the cancellation test, so a cancelled task that wraps a socket error is
        // reported as unreachable, not as slow.
        var network = Innermost(e, inner => inner is HttpRequestException or SocketException or IOException);
        if (network is not null) return $"upload: cannot reach {endpoint}: {network.Message}";
        if (e is TaskCanceledException) return $"upload: {endpoint} did not answer in time";
        return $"upload: {e.Message}";
    }

    private static Exception? Innermost(Exception e, Func<Exception, bool> matches)
    {
        Exception? found = null;
        // Later matches overwrite earlier ones, so the deepest wins: for an HttpRequestException
        // around a SocketException, the socket's message is shown.
        for (var inner = (Exception?)e; inner is not null; inner = inner.InnerException)
            if (matches(inner)) found = inner;
        return found;
    }
}
