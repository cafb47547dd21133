/*
 * Parses an upload address into bucket and prefix, and builds object keys from them. Parse rejects
 * a malformed address with a UsageException before any request is made. Key and KeyPrefix add the
 * slash under the same condition, so a listing by KeyPrefix covers the keys Key produces.
 */
using System.Text.RegularExpressions;
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Storage;

/// <summary>Where an upload goes: "s3://bucket" or "s3://bucket/prefix"; each file's key is the prefix, "/", and its path below server/.</summary>
public sealed partial record StorageTarget(string Bucket, string Prefix)
{
    public const string Scheme = "s3://";

    public static StorageTarget Parse(string text)
    {
        if (!text.StartsWith(Scheme, StringComparison.Ordinal))
            throw new UsageException($"{DisplayText.Quote(text)} is not an s3://bucket/prefix address");
        var rest = text[Scheme.Length..];
        var slash = rest.IndexOf('/');
        var bucket = slash < 0 ? rest : rest[..slash];
        var prefix = slash < 0 ? "" : rest[(slash + 1)..].Trim('/');
        if (!BucketName().IsMatch(bucket))
            throw new UsageException($"{DisplayText.Quote(text)}: bucket {DisplayText.Quote(bucket)} must be 3 to 63 lowercase letters, digits, '.' and '-', starting and ending with a letter or digit");
        // An empty part means a doubled slash inside the prefix, as in "a//b".
        var badFolder = prefix.Length > 0 && prefix.Split('/').Any(part => part is "" or "." or "..");
        if (badFolder || prefix.Any(char.IsControl))
            throw new UsageException($"{DisplayText.Quote(text)}: the prefix must be folder names between single '/', without '.' or '..'");
        return new StorageTarget(bucket, prefix);
    }

    public string Key(string relativePath) => Prefix.Length == 0 ? relativePath : $"{Prefix}/{relativePath}";

    /// <summary>The key prefix every object of the publication starts with ("" or "prefix/").</summary>
    public string KeyPrefix => Prefix.Length == 0 ? "" : Prefix + "/";

    public override string ToString() => Scheme + Bucket + (Prefix.Length == 0 ? "" : "/" + Prefix);

    /// <summary>
    /// One character at each end and 1 to 61 between them make the 3 to 63 the message states.
    /// </summary>
    [GeneratedRegex(@"^[a-z0-9][a-z0-9.-]{1,61}[a-z0-9]$")]
    private static partial Regex BucketName();
}
