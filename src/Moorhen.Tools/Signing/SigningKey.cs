using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Cli;
using NSec.Cryptography;

namespace Moorhen.Tools.Signing;

/// <summary>
/// A publisher's private Ed25519 key. Its file holds one line, "ed25519-private:" and the 32-byte
/// seed in base64, and is readable by its owner only; the key is never printed or logged.
/// </summary>
public sealed class SigningKey : IDisposable
{
    public const string Prefix = "ed25519-private:";

    private readonly Key _key;

    private SigningKey(Key key) => _key = key;

    /// <summary>The public half, as the player's trustedKeys list it.</summary>
    public string PublicLine => PublisherKey.LineOf(_key.PublicKey);

    public static SigningKey Create() =>
        new(Key.Create(PublisherKey.Algorithm, new KeyCreationParameters { ExportPolicy = KeyExportPolicies.AllowPlaintextExport }));

    /// <summary>Writes the key into a new file that only its owner may read; an existing file is never replaced.</summary>
    public void Save(string file)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        try
        {
            using var stream = new FileStream(file, options);
            using var writer = new StreamWriter(stream);
            writer.Write(Prefix + Convert.ToBase64String(_key.Export(KeyBlobFormat.RawPrivateKey)) + "\n");
        }
        catch (IOException) when (File.Exists(file))
        {
            throw new ToolException(NeverOverwritten(file));
        }
    }

    public static string NeverOverwritten(string file) => $"{DisplayText.Quote(file)} exists; a key file is never overwritten (a lost private key cannot be made again)";

    public static SigningKey Load(string file)
    {
        if (!File.Exists(file))
        {
            throw new ToolException($"signing key {DisplayText.Quote(file)} not found (make one with moorhen keygen --out <file>)");
        }
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
        {
            throw new ToolException($"signing key {DisplayText.Quote(file)} can be read by others; make it its owner's only (chmod 600) and, if others did read it, treat it as leaked (docs/publishing.md)");
        }
        var text = File.ReadAllText(file).Trim();
        var seed = new byte[PublisherKey.Algorithm.PrivateKeySize];
        if (!text.StartsWith(Prefix, StringComparison.Ordinal) || !Convert.TryFromBase64String(text[Prefix.Length..], seed, out var length) || length != seed.Length
            || !Key.TryImport(PublisherKey.Algorithm, seed, KeyBlobFormat.RawPrivateKey, out var key) || key is null)
        {
            // The text itself is never shown: it may be a key of another kind.
            throw new ToolException($"signing key {DisplayText.Quote(file)} is not a moorhen key file (\"{Prefix}\" and a {seed.Length}-byte key in base64)");
        }
        return new SigningKey(key);
    }

    public StatementSignature Sign(byte[] body) => new(PublicLine, PublisherKey.Algorithm.Sign(_key, body));

    public void Dispose() => _key.Dispose();
}
