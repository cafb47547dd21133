using System.Diagnostics.CodeAnalysis;
using NSec.Cryptography;

namespace Moorhen.Shell;

/// <summary>
/// A publisher's Ed25519 public key and its one-line text form, "ed25519:" and the 32 raw bytes in
/// base64: the form the player's settings list under trustedKeys and a statement's signature lines carry.
/// </summary>
public sealed class PublisherKey
{
    public const string Prefix = "ed25519:";

    public static readonly SignatureAlgorithm Algorithm = SignatureAlgorithm.Ed25519;

    private readonly PublicKey _key;

    private PublisherKey(PublicKey key, string line)
    {
        _key = key;
        Line = line;
    }

    public string Line { get; }

    public static string LineOf(PublicKey key) => Prefix + Convert.ToBase64String(key.Export(KeyBlobFormat.RawPublicKey));

    /// <summary>The key a line names; else <paramref name="problem"/> says why it names none.</summary>
    public static bool TryParse(string? line, [NotNullWhen(true)] out PublisherKey? key, out string problem)
    {
        key = null;
        var raw = new byte[Algorithm.PublicKeySize];
        if (line is null || !line.StartsWith(Prefix, StringComparison.Ordinal)
            || !Convert.TryFromBase64String(line[Prefix.Length..], raw, out var length) || length != raw.Length)
        {
            problem = $"is not \"{Prefix}\" and a {Algorithm.PublicKeySize}-byte key in base64";
            return false;
        }
        if (!PublicKey.TryImport(Algorithm, raw, KeyBlobFormat.RawPublicKey, out var imported) || imported is null)
        {
            problem = "is not a valid Ed25519 public key";
            return false;
        }
        // The canonical text, so a key compares equal however its base64 was padded.
        key = new PublisherKey(imported, LineOf(imported));
        problem = "";
        return true;
    }

    public bool Verifies(ReadOnlySpan<byte> body, ReadOnlySpan<byte> signature) => Algorithm.Verify(_key, body, signature);
}
