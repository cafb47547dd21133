using Amazon.Runtime;
using Amazon.S3;

namespace Moorhen.Tools.Storage;

/// <summary>
/// The S3 client, set up only from the usual AWS settings: credentials and region from the
/// environment or the shared profile (AWS_PROFILE), the endpoint of another S3-compatible store from
/// AWS_ENDPOINT_URL_S3 or AWS_ENDPOINT_URL. Nothing is read from the game or the published folder.
/// </summary>
public static class StorageClient
{
    public static AmazonS3Client Create()
    {
        var config = new AmazonS3Config
        {
            // Checksums only where S3 asks for them: every request then carries a plain body that any
            // S3-compatible store reads, and each upload is checked by its Content-MD5 instead.
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
            ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
            MaxErrorRetry = 3,
            Timeout = TimeSpan.FromMinutes(10),
        };
        var endpoint = Setting("AWS_ENDPOINT_URL_S3") ?? Setting("AWS_ENDPOINT_URL");
        if (endpoint is not null)
        {
            config.ServiceURL = endpoint;
            // Other stores name buckets in the path; "virtual" asks for them as host names.
            config.ForcePathStyle = Setting("AWS_S3_ADDRESSING_STYLE") != "virtual";
            if (Setting("AWS_REGION") is null && Setting("AWS_DEFAULT_REGION") is null) config.AuthenticationRegion = "us-east-1";
        }
        else if (Setting("AWS_REGION") is null && Setting("AWS_DEFAULT_REGION") is { } region)
        {
            config.RegionEndpoint = Amazon.RegionEndpoint.GetBySystemName(region);
        }
        return new AmazonS3Client(config);
    }

    /// <summary>The address requests go to, for messages.</summary>
    public static string Describe(AmazonS3Client client) => client.Config.ServiceURL ?? $"AWS S3 ({client.Config.RegionEndpoint?.SystemName ?? "default region"})";

    private static string? Setting(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : null;
}
