/*
 * Builds a publication in a temporary folder, then times moorhen's upload of it against the SDK's
 * own calls to one local S3 server. Run writes the random files and their list, starts the server,
 * and puts the server's settings into the process environment before it creates the client. The
 * first phase leaves the keys under "sdk0" and "ours0", which the rounds with changed files then
 * build on, so the phases can't be reordered. Upload runs the command line inside this process,
 * where it sees the same environment. WriteList must follow WriteRandom, as it hashes what is on
 * disk.
 */
using Amazon.S3.Model;
using Amazon.S3.Transfer;
using Moorhen.Benchmarks.Update;
using Moorhen.Shell;
using Moorhen.Tools.Cli;
using Moorhen.TestSupport;

namespace Moorhen.Benchmarks.Ship;

/// <summary>
/// `moorhen upload` of a publication of 2,000 files (300 MB) to an S3 protocol server on
/// 127.0.0.1: the first upload against the SDK's transfer utility uploading the same folder, and
/// one with 20 changed files against the SDK putting just those 20 in a loop.
/// </summary>
internal static class UploadBench
{
    private const int Files = 2000;
    private const int FileSize = 150 * 1024;
    private const int Changed = 20;
    private const int Runs = 3;
    private const string Bucket = "bench";
    /// <summary>
    /// A lower bound on SDK time over moorhen time: with the SDK at 8 s, moorhen may take up to 10
    /// s. ChangedTarget is an upper bound on the inverse ratio.
    /// </summary>
    private const double FirstTarget = 0.8;
    private const double ChangedTarget = 1.5;

    public static IReadOnlyList<BenchResult> Run()
    {
        using var folder = new BenchFolder();
        var server = Path.Combine(folder.Path, "published", "server");
        var platform = Path.Combine(server, "moorhen", "Win");
        Directory.CreateDirectory(platform);
        File.WriteAllText(Path.Combine(server, "moorhen", "serverInfo.conf"), """{"winVer":2020090901}""");
        // File 1234 becomes data/12/file1234.bin, which gives 20 folders of 100 files.
        var names = Enumerable.Range(0, Files).Select(i => $"data/{i / 100:00}/file{i:0000}.bin").ToArray();
        foreach (var name in names) WriteRandom(Path.Combine(platform, name));
        WriteList(platform, names);

        using var s3 = S3Server.Start(Path.Combine(folder.Path, "s3"), Bucket);
        foreach (var (name, value) in s3.Environment) Environment.SetEnvironmentVariable(name, value);
        using var client = Moorhen.Tools.Storage.StorageClient.Create();

        var run = 0;
        // The second action advances the run number after using it, so as the two take turns the
        // prefixes go sdk0, ours0, sdk1, ours1, and no first upload finds keys from an earlier
        // one.
        var (sdkFirst, oursFirst) = Timing.BestInTurns(Runs,
            () => new TransferUtility(client).UploadDirectoryAsync(new TransferUtilityUploadDirectoryRequest
            {
                BucketName = Bucket,
                Directory = server,
                KeyPrefix = $"sdk{run}",
                SearchOption = SearchOption.AllDirectories,
            }).GetAwaiter().GetResult(),
            () => Upload(folder.Path, $"s3://{Bucket}/ours{run++}"));
        var bytes = Files * (double)FileSize / (1024 * 1024);

        // Each round changes 20 other files of the publication already uploaded as "ours0" (and
        // "sdk0"), outside the timing; then the SDK puts just those 20 and moorhen uploads it all.
        var (sdkChanged, oursChanged) = (TimeSpan.MaxValue, TimeSpan.MaxValue);
        for (var round = 0; round < Runs; round++)
        {
            // Round 0 takes files 0 to 19, round 1 files 20 to 39 and so on; Runs * Changed must
            // stay within Files.
            var changed = names.Skip(round * Changed).Take(Changed).ToArray();
            foreach (var name in changed) WriteRandom(Path.Combine(platform, name));
            WriteList(platform, names);
            var sdk = Timing.Best(1, () =>
            {
                foreach (var name in changed)
                    client.PutObjectAsync(new PutObjectRequest { BucketName = Bucket, Key = $"sdk0/moorhen/Win/{name}", FilePath = Path.Combine(platform, name), UseChunkEncoding = false }).GetAwaiter().GetResult();
            });
            // Timed once a round, because a repeat would no longer have 20 changed files to send.
            // The best over the rounds is kept below.
            var ours = Timing.Best(1, () => Upload(folder.Path, $"s3://{Bucket}/ours0"));
            (sdkChanged, oursChanged) = (sdk < sdkChanged ? sdk : sdkChanged, ours < oursChanged ? ours : oursChanged);
        }

        // Knowing what is already there takes a listing of every key, whose cost is the store's.
        var listing = Timing.Best(Runs, () =>
        {
            var request = new ListObjectsV2Request { BucketName = Bucket, Prefix = "ours0/" };
            // S3 gives at most 1,000 keys a page, so the token of each answer goes into the next
            // request until none comes back.
            do request.ContinuationToken = client.ListObjectsV2Async(request).GetAwaiter().GetResult().NextContinuationToken;
            while (request.ContinuationToken is not null);
        });

        var firstRatio = sdkFirst / oursFirst;
        var changedRatio = oursChanged / sdkChanged;
        return
        [
            new BenchResult($"first upload, {Files:N0} files, {bytes:0} MB", $"moorhen upload {bytes / oursFirst.TotalSeconds:0} MB/s, the SDK's transfer utility {bytes / sdkFirst.TotalSeconds:0} MB/s, ratio {firstRatio:0.00}x (target >= {FirstTarget}x)", firstRatio >= FirstTarget),
            new BenchResult($"upload with {Changed} changed files of {Files:N0}", $"moorhen upload {Timing.Ms(oursChanged)}, the SDK putting the {Changed} in a loop {Timing.Ms(sdkChanged)}, ratio {changedRatio:0.00}x (target <= {ChangedTarget}x)", changedRatio <= ChangedTarget,
                $"listing the {Files:N0} keys alone takes this store {Timing.Ms(listing)}; the baseline's 20 requests to 127.0.0.1 cost less than that"),
        ];
    }

    private static void Upload(string published, string target)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        // The exit code is checked so that a failed upload ends the benchmark instead of counting
        // as a fast one.
        var exit = MoorhenCli.RunAsync(["upload", Path.Combine(published, "published"), target], ToolConsole.ForWriters(output, error)).GetAwaiter().GetResult();
        if (exit != 0) throw new InvalidOperationException($"moorhen upload failed: {error}");
    }

    private static void WriteRandom(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // New content has the same length as the old, so a changed file differs in its hash and
        // not in its size.
        var bytes = new byte[FileSize];
        Random.Shared.NextBytes(bytes);
        File.WriteAllBytes(file, bytes);
    }

    private static void WriteList(string platform, string[] names) =>
        ResourceListFormat.Write(Path.Combine(platform, ResourceListFormat.FileName), names.Select(name =>
        {
            var bytes = File.ReadAllBytes(Path.Combine(platform, name));
            return new ResourceListEntry(name, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), bytes.Length);
        }));
}
