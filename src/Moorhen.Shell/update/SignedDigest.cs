using System.Security.Cryptography;

namespace Moorhen.Shell;

/// <summary>A file's SHA-256 (lower-case hexadecimal) and size in bytes, as a statement binds them.</summary>
public sealed record SignedDigest(string Sha256, long Size)
{
    public static SignedDigest Of(ReadOnlySpan<byte> bytes) => new(Convert.ToHexStringLower(SHA256.HashData(bytes)), bytes.Length);

    public bool Matches(ReadOnlySpan<byte> bytes) => bytes.Length == Size && Of(bytes).Sha256 == Sha256;

    public override string ToString() => $"SHA-256 {Sha256} of {Size} bytes";
}
