/*
 * Turns a built publication into a signed one, working on the files already lying in the new
 * layout. Sign settles the number against the kept counter, digests the published files, and
 * writes the platform's statement. It then signs the other platforms' statements again with the
 * same serverInfo.conf digest and number, and writes the public keys and the counter. The files it
 * digests must be final before the call, since a later change would no longer match the signed
 * digests. Every file it writes goes through WriteReplacing.
 */
using System.Globalization;
using System.Security.Cryptography;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Cli;
using Moorhen.Tools.FileSystem;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Signing;

/// <summary>
/// Signs a publication being built: the statement beside files.txt, the next publication number
/// kept in the output, and the keys' public halves in the packaged settings, so the published
/// player trusts them. Other platforms' statements share serverInfo.conf and are signed anew with it.
/// </summary>
public static class PublicationSigner
{
    /// <summary>Kept at the output's top, outside the served folder.</summary>
    public const string CounterFile = "publication-number.txt";

    /// <summary>Signs <paramref name="next"/> and returns its publication number.</summary>
    public static long Sign(PublishSigning signing, PublishSettings settings, PublishLayout next, IReadOnlyCollection<ResourceListEntry> entries, Action<string> note)
    {
        var kept = ReadCounter(next.OutFolder);
        // With 7 kept, no given number yields 8; a given 7 passes and signs under the same number
        // again, while 6 is refused below.
        var number = signing.Publication ?? kept + 1;
        if (number < kept)
        {
            throw new ToolException($"--publication {number} is below publication {kept}, published into this output before: players that took {kept} refuse anything older");
        }
        var now = DateTimeOffset.UtcNow;
        // Without a span the statement carries no expiry at all.
        var expires = signing.ExpiresIn is { } span ? now + span : (DateTimeOffset?)null;
        var serverInfo = SignedDigest.Of(File.ReadAllBytes(next.ServerInfo));
        // Both times are cut to the second, so 12:00:05.9 is signed as 12:00:05.
        var statement = new PublicationStatement(
            settings.OsDir, settings.Version, number, Truncated(now), expires is { } e ? Truncated(e) : null, serverInfo,
            SignedDigest.Of(File.ReadAllBytes(Path.Combine(next.Platform, ResourceListFormat.FileName))),
            DigestsOf(next.Platform, entries));
        Write(Path.Combine(next.Platform, PublicationStatement.FileName), statement, signing.Keys);
        SignOtherPlatforms(next, settings.OsDir, serverInfo, number, signing.Keys, note);
        WritePackagedKeys(Path.Combine(next.StreamingAssets, ShellSettings.FileName), signing.Keys);
        // Comes last, so a failure in any step above leaves the counter as it was and the number
        // is not used up.
        WriteReplacing(Path.Combine(next.OutFolder, CounterFile), Math.Max(number, kept).ToString(CultureInfo.InvariantCulture) + "\n");
        return number;
    }

    private static long ReadCounter(string outFolder)
    {
        var file = Path.Combine(outFolder, CounterFile);
        if (!File.Exists(file))
        {
            // No counter yet means nothing was published here, so the first publication gets
            // number 1.
            return 0;
        }
        // Trim drops the newline that Sign writes; after that only digits pass, so an empty file,
        // "-3" or "1,000" throws instead of restarting the count.
        return long.TryParse(File.ReadAllText(file).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new ToolException($"{DisplayText.Quote(file)} holds no publication number; fix it (the last number published) or give --publication");
    }

    // The format has whole seconds.
    private static DateTimeOffset Truncated(DateTimeOffset time) => new(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);

    /// <summary>The published copies' digests, read back on all cores, so the statement vouches for what is served.</summary>
    private static Dictionary<string, SignedDigest> DigestsOf(string platformFolder, IReadOnlyCollection<ResourceListEntry> entries)
    {
        // Each parallel step fills only the slot of its own index, so no lock is needed and
        // digests[i] belongs to list[i].
        var digests = new SignedDigest[entries.Count];
        var list = entries.ToArray();
        Parallel.For(0, list.Length, i =>
        {
            using var stream = File.OpenRead(Path.Combine(platformFolder, list[i].Path));
            digests[i] = new SignedDigest(Convert.ToHexStringLower(SHA256.HashData(stream)), stream.Length);
        });
        // Paths are compared by exact case, and a path listed twice makes ToDictionary throw.
        return list.Select((entry, i) => (entry.Path, digests[i])).ToDictionary(p => p.Path, p => p.Item2, StringComparer.Ordinal);
    }

    private static void SignOtherPlatforms(PublishLayout next, string osDir, SignedDigest serverInfo, long number, IReadOnlyList<SigningKey> keys, Action<string> note)
    {
        foreach (var folder in Directory.EnumerateDirectories(next.ServerMoorhen))
        {
            var file = Path.Combine(folder, PublicationStatement.FileName);
            // The platform being published already has its new statement, and a folder without one
            // has nothing to renew.
            if (Path.GetFileName(folder) == osDir || !File.Exists(file))
            {
                continue;
            }
            var other = PublicationStatement.Parse(File.ReadAllBytes(file), out _, out _, out var problem);
            if (other is null)
            {
                // An unreadable statement is noted and left untouched; it does not fail the
                // publication of this platform.
                note($"note: {file} is not a statement ({problem}); its players refuse that platform until it is published again");
                continue;
            }
            // Only these three fields change: the file digests and the expiry stay as they were,
            // so signing again does not prolong another platform's term.
            Write(file, other with { ServerInfo = serverInfo, Publication = number, SignedAt = Truncated(DateTimeOffset.UtcNow) }, keys);
            note($"signed {Path.GetFileName(folder)}'s statement again for the new serverInfo.conf, as publication {number}");
        }
    }

    private static void Write(string file, PublicationStatement statement, IReadOnlyList<SigningKey> keys)
    {
        var body = statement.Body();
        // The signatures cover these exact bytes, so the encoding here must stay the one
        // WriteReplacing uses for the text; a difference would break verification. Each key signs
        // the same body.
        var bytes = ResourceListFormat.Encoding.GetBytes(body);
        WriteReplacing(file, PublicationStatement.Format(body, keys.Select(k => k.Sign(bytes))));
    }

    private static void WritePackagedKeys(string file, IReadOnlyList<SigningKey> keys)
    {
        // Built from the given keys alone: nothing the file held before is read or merged.
        var json = IndentedJson.Write(writer =>
        {
            writer.WriteStartArray("trustedKeys");
            foreach (var key in keys) writer.WriteStringValue(key.PublicLine);
            writer.WriteEndArray();
        });
        WriteReplacing(file, json + "\n");
    }

    // Written beside and moved in: the kept files of the new output are hard links into the previous publication.
    private static void WriteReplacing(string file, string text)
    {
        // Lies in the same folder as its target, so the move is a rename, not a copy between
        // volumes; a leftover from an interrupted run is simply overwritten.
        var part = file + ".part";
        File.WriteAllText(part, text, ResourceListFormat.Encoding);
        File.Move(part, file, overwrite: true);
    }
}
