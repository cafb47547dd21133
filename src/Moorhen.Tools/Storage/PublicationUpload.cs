using System.Runtime.ExceptionServices;
using System.Security.Cryptography;
using Amazon.S3;
using Amazon.S3.Model;
using Moorhen.Engine;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Storage;

/// <summary>
/// Uploads a published server folder to object storage in the order that keeps players safe: every
/// changed content file, then the lists, then serverInfo.conf, each step only once the one before is
/// whole. An object whose stored digest (its ETag, the MD5 of a single-request upload) matches the
/// file is left as it is, so a rerun after a failure or a kill uploads only what is still missing.
/// </summary>
public static class PublicationUpload
{
    /// <summary>The largest object one request may write; publications hold nothing near it.</summary>
    private const long LargestObject = 5L * 1024 * 1024 * 1024;

    private const int Parallel = 8;

    /// <summary>Uploads the files <see cref="Find"/> gave; their digests are taken while the store lists what it holds.</summary>
    public static async Task<UploadResult> RunAsync(PublishedFile[] found, StorageTarget target, IAmazonS3 client, IPublishProgress progress, Action<string> note)
    {
        var listing = StoredDigestsAsync(client, target);
        var files = await Task.Run(() => WithDigests(found));
        var stored = await listing;
        var changed = files.Where(file => stored.GetValueOrDefault(target.Key(file.RelativePath)) != file.Md5).ToArray();
        note($"{changed.Length} of {files.Length} files to upload to {target}, {files.Length - changed.Length} already there");
        var bytes = changed.Sum(file => file.Size);
        if (changed.Length > 0)
        {
            Exception? failure = null;
            progress.Track($"uploading {changed.Length} files", bytes, advance =>
            {
                try
                {
                    foreach (var kind in Enum.GetValues<UploadKind>())
                        UploadAllAsync(changed.Where(file => file.Kind == kind).ToArray(), target, client, advance).GetAwaiter().GetResult();
                }
                catch (Exception e)
                {
                    failure = e;
                }
            });
            if (failure is not null) ExceptionDispatchInfo.Throw(failure);
        }
        return new UploadResult(changed.Length, bytes, files.Length - changed.Length);
    }

    /// <summary>Every file of the folder with its kind and size, or a line for what cannot be uploaded.</summary>
    public static PublishedFile[] Find(string serverFolder)
    {
        if (!Directory.Exists(serverFolder)) throw new ToolException($"{DisplayText.Quote(serverFolder)} is missing: upload takes a folder moorhen publish wrote (its server/ is what is uploaded)");
        var paths = Directory.EnumerateFileSystemEntries(serverFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var linked = paths.FirstOrDefault(path => new FileInfo(path).LinkTarget is not null);
        if (linked is not null) throw new ToolException($"{DisplayText.Quote(linked)} is a symbolic link: a published folder holds plain files only");
        var files = paths.Select(path => new FileInfo(path)).Where(file => file.Exists).Select(file =>
        {
            if (file.Length > LargestObject) throw new ToolException($"{DisplayText.Quote(file.FullName)} is larger than the 5 GiB one upload may write");
            var relative = Path.GetRelativePath(serverFolder, file.FullName).Replace('\\', '/');
            return new PublishedFile(relative, file.FullName, UploadOrder.KindOf(relative), file.Length);
        }).ToArray();
        if (!files.Any(file => file.Kind == UploadKind.ServerInfo))
            throw new ToolException($"{DisplayText.Quote(serverFolder)} holds no moorhen/serverInfo.conf: upload takes a folder moorhen publish wrote");
        return files;
    }

    /// <summary>The files with the MD5 digest of their bytes, hashed on every core.</summary>
    private static PublishedFile[] WithDigests(PublishedFile[] files)
    {
        var hashed = new PublishedFile[files.Length];
        try
        {
            System.Threading.Tasks.Parallel.For(0, files.Length, i =>
            {
                using var stream = File.OpenRead(files[i].FullPath);
                hashed[i] = files[i] with { Md5 = Convert.ToHexStringLower(MD5.HashData(stream)) };
            });
        }
        catch (AggregateException e)
        {
            // The first file that could not be read, as it is, not as "one or more errors occurred".
            ExceptionDispatchInfo.Throw(e.Flatten().InnerExceptions[0]);
        }
        return hashed;
    }

    /// <summary>The MD5 digest of each object below the prefix, where its ETag is one (a single-request upload's is).</summary>
    private static async Task<Dictionary<string, string>> StoredDigestsAsync(IAmazonS3 client, StorageTarget target)
    {
        var digests = new Dictionary<string, string>(StringComparer.Ordinal);
        var request = new ListObjectsV2Request { BucketName = target.Bucket, Prefix = target.KeyPrefix };
        do
        {
            var page = await client.ListObjectsV2Async(request);
            foreach (var item in page.S3Objects ?? [])
                digests[item.Key] = (item.ETag ?? "").Trim('"').ToLowerInvariant();
            request.ContinuationToken = page.NextContinuationToken;
            if (page.IsTruncated != true) break;
        }
        while (request.ContinuationToken is not null);
        return digests;
    }

    private static async Task UploadAllAsync(PublishedFile[] files, StorageTarget target, IAmazonS3 client, Action<long> advance)
    {
        if (files.Length == 0) return;
        // Larger files first, so the last to finish is a small one.
        var order = files.OrderByDescending(file => file.Size).ToArray();
        await System.Threading.Tasks.Parallel.ForEachAsync(order, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, async (file, cancel) =>
        {
            await UploadAsync(file, target, client, cancel);
            advance(file.Size);
        });
    }

    private static async Task UploadAsync(PublishedFile file, StorageTarget target, IAmazonS3 client, CancellationToken cancel)
    {
        var request = new PutObjectRequest
        {
            BucketName = target.Bucket,
            Key = target.Key(file.RelativePath),
            FilePath = file.FullPath,
            ContentType = UploadOrder.ContentType(file.Kind),
            // The store checks the bytes against the digest the decision was made on: a file changed
            // since is refused, not stored under the old digest.
            MD5Digest = Convert.ToBase64String(Convert.FromHexString(file.Md5)),
            UseChunkEncoding = false,
        };
        request.Headers.CacheControl = UploadOrder.CacheControl(file.Kind);
        await client.PutObjectAsync(request, cancel);
    }
}
