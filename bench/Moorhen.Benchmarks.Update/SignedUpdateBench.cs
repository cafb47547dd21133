/*
 * Measures three costs of signed updates and judges each against a fixed target. Run builds one
 * set of current files, a statement signed with a fresh key and a publisher that trusts that key,
 * then passes them to the measurements. It is an iterator: nothing happens until a caller
 * enumerates it, each measurement runs when its result is asked for, and the folder and key are
 * disposed when enumeration ends. Each measurement does its warm-up runs first, then takes the
 * shortest timed run.
 */
using System.Security.Cryptography;
using System.Text;
using Moorhen.Shell;
using Moorhen.Tools.Signing;

namespace Moorhen.Benchmarks.Update;

/// <summary>What signing costs a player: the statement check at start, the compare with SHA-256 added, and a download checked by SHA-256 too.</summary>
internal static class SignedUpdateBench
{
    private const double CheckTargetMs = 1;
    /// <summary>
    /// These two are ratios of signed to plain time, not milliseconds: 1.5 lets SHA-256 add half of
    /// the MD5-only time, 1.1 a tenth.
    /// </summary>
    private const double CompareTarget = 1.5;
    private const double DownloadTarget = 1.1;

    public static IEnumerable<BenchResult> Run()
    {
        using var folder = new BenchFolder();
        var files = new CurrentFiles(folder.Sub("data") + "/");
        var serverInfo = "{\"winVer\": 2020090901}"u8.ToArray();
        var list = Encoding.UTF8.GetBytes(files.ListText);
        var digests = files.Paths.ToDictionary(p => p, p => SignedDigest.Of(File.ReadAllBytes(files.DataFolder + p)), StringComparer.Ordinal);
        var statement = new PublicationStatement("Win", F_AppConst.appVer, 1, DateTimeOffset.UnixEpoch, null, SignedDigest.Of(serverInfo), SignedDigest.Of(list), digests);
        using var key = SigningKey.Create();
        var body = statement.Body();
        // The signature covers the UTF-8 bytes of the same body string that Format receives, so
        // both must come from one Body call.
        var statementBytes = Encoding.UTF8.GetBytes(PublicationStatement.Format(body, [key.Sign(Encoding.UTF8.GetBytes(body))]));
        PublisherKey.TryParse(key.PublicLine, out var trusted, out _);
        var publisher = new TrustedPublisher([trusted!]);

        yield return StatementCheck(publisher, statementBytes, serverInfo, list);
        yield return Compare(files, statement);
        yield return Download(folder);
    }

    private static BenchResult StatementCheck(TrustedPublisher publisher, byte[] statementBytes, byte[] serverInfo, byte[] list)
    {
        // A refusal or a digest mismatch throws, so a check that stopped early cannot pass for a
        // fast one.
        void Check()
        {
            var checkedStatement = publisher.Check(statementBytes, "Win", 0, DateTimeOffset.UtcNow, out var refusal, out _)
                                   ?? throw new InvalidOperationException("the statement was refused: " + refusal);
            if (!checkedStatement.ServerInfo.Matches(serverInfo) || !checkedStatement.List.Matches(list)) throw new InvalidOperationException("the lists do not match");
        }
        // The result of these 50 runs is dropped; they keep JIT compilation and first-use costs
        // out of the 200 that count.
        Timing.Best(50, Check);
        var time = Timing.Best(200, Check);
        var ratio = time.TotalMilliseconds / CheckTargetMs;
        return new BenchResult(
            $"statement check (signature, serverInfo.conf and files.txt digests), {CurrentFiles.Count:N0} files",
            $"{Timing.Ms(time)} vs {CheckTargetMs} ms, ratio {ratio:0.000} (target <= 1)",
            ratio <= 1);
    }

    private static BenchResult Compare(CurrentFiles files, PublicationStatement statement)
    {
        void Run(PublicationStatement? signed)
        {
            var queued = ResourceCompare.Run(files.ListText, "http://127.0.0.1:9/moorhen/Win/", files.DataFolder, "0", static _ => true, signed);
            // A queued file would mean the compare found a difference, and the two variants would
            // no longer be timed on the same work.
            if (queued.Count != 0) throw new InvalidOperationException($"{queued.Count} current files were queued");
        }
        Run(null);
        Run(statement);
        var (plain, signed) = Timing.BestInTurns(5, () => Run(null), () => Run(statement));
        var ratio = signed / plain;
        return new BenchResult(
            $"compare step with SHA-256, {CurrentFiles.Count:N0} files, {files.TotalBytes / (1 << 20)} MB",
            $"{Timing.Ms(signed)} vs MD5 only {Timing.Ms(plain)}, ratio {ratio:0.000} (target <= {CompareTarget})",
            ratio <= CompareTarget);
    }

    private static BenchResult Download(BenchFolder folder)
    {
        using var big = new ServedBigFile(folder);
        var plainCheck = new ExpectedContent(Convert.ToHexStringLower(MD5.HashData(big.Bytes)), ServedBigFile.Size);
        // Copying plainCheck keeps the size and MD5 identical, which leaves the SHA-256 check as
        // the one difference between the contenders.
        var signedCheck = plainCheck with { Sha256 = Convert.ToHexStringLower(SHA256.HashData(big.Bytes)) };
        void Run(ExpectedContent expected) => WorkerDownload.Run(big.Url, big.Target, expected);

        Run(plainCheck);
        Run(signedCheck);
        var (plain, signed) = Timing.BestInTurns(7, () => Run(plainCheck), () => Run(signedCheck));
        // For example, 550 ms signed against 500 ms plain gives 1.100, which still passes.
        var ratio = signed / plain;
        return new BenchResult(
            "download of one 200 MB file checked by SHA-256 too",
            $"{Timing.Ms(signed)} vs size and MD5 only {Timing.Ms(plain)}, ratio {ratio:0.000} (target <= {DownloadTarget})",
            ratio <= DownloadTarget);
    }
}
