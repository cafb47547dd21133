using System.Globalization;

namespace Moorhen.Shell;

/// <summary>
/// The keys the player trusts and the checks a statement must pass before anything it names is
/// acted on: it is well formed, a trusted key's signature verifies, it is for this platform
/// folder, it has not expired and it is not older than the publication accepted last.
/// </summary>
internal sealed class TrustedPublisher(IReadOnlyList<PublisherKey> keys)
{
    public IEnumerable<string> KeyLines => keys.Select(k => k.Line);

    /// <summary>None when the settings trust no key: the game is unsigned and updates as it always did.</summary>
    public static TrustedPublisher? FromSettings()
    {
        if (ShellSettings.Current.TrustedKeys is not { Length: > 0 } lines) return null;
        var parsed = new List<PublisherKey>();
        foreach (var line in lines)
            parsed.Add(PublisherKey.TryParse(line, out var key, out var problem) ? key : throw new InvalidDataException($"trusted key \"{line}\" {problem}"));
        return new TrustedPublisher(parsed);
    }

    /// <summary>
    /// The statement when it passes every check, with the trusted keys whose signatures verify on
    /// it; else none, with <paramref name="refusal"/> naming the check it failed.
    /// </summary>
    public PublicationStatement? Check(byte[] bytes, string osDir, long acceptedBefore, DateTimeOffset now, out string refusal, out List<string> signedBy)
    {
        var statement = PublicationStatement.Parse(bytes, out var body, out var signatures, out var problem);
        signedBy = [];
        if (statement is null) return Refuse($"the statement is not a well-formed one: {problem}", out refusal);
        signedBy = SignedByTrustedKeys(body, signatures, out refusal);
        if (signedBy.Count == 0) return null;
        if (statement.Platform != osDir)
            return Refuse($"the statement is for the platform folder \"{statement.Platform}\", not \"{osDir}\"", out refusal);
        if (statement.ExpiresAt is { } expires && expires <= now)
            return Refuse($"the statement expired at {Utc(expires)} (now {Utc(now)}): no update held back in time is taken", out refusal);
        if (statement.Publication < acceptedBefore)
            return Refuse($"publication {statement.Publication} is older than publication {acceptedBefore} accepted before: no rollback is taken", out refusal);
        refusal = "";
        return statement;
    }

    private List<string> SignedByTrustedKeys(byte[] body, List<StatementSignature> signatures, out string refusal)
    {
        var signedBy = new List<string>();
        var brokenByTrusted = false;
        foreach (var signature in signatures)
        {
            if (!PublisherKey.TryParse(signature.KeyLine, out var signer, out _) || !keys.Any(k => k.Line == signer.Line)) continue;
            if (signer.Verifies(body, signature.Signature)) signedBy.Add(signer.Line);
            else brokenByTrusted = true;
        }
        refusal = signedBy.Count > 0 ? ""
            : brokenByTrusted ? "the signature by a trusted key does not verify: the statement was changed after signing"
            : $"the statement is signed by no trusted key ({signatures.Count} signature(s) by other keys; {keys.Count} key(s) trusted)";
        return signedBy;
    }

    private static PublicationStatement? Refuse(string why, out string refusal)
    {
        refusal = why;
        return null;
    }

    private static string Utc(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
