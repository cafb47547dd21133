using System.Text;
using Moorhen.Engine;
using NSec.Cryptography;

namespace Moorhen.Shell.Tests.Update;

/// <summary>A publisher's key that signs what an <see cref="UpdateWorld"/> serves, as `moorhen publish --sign` does.</summary>
public sealed class TestPublisher : IDisposable
{
    private readonly Key _key = Key.Create(PublisherKey.Algorithm);

    public string KeyLine => PublisherKey.LineOf(_key.PublicKey);

    /// <summary>The player's settings trust these publishers.</summary>
    public static void Trust(params TestPublisher[] publishers) =>
        ShellSettings.Current = ShellSettings.Current with { TrustedKeys = publishers.Select(p => p.KeyLine).ToArray() };

    /// <summary>
    /// Writes the platform folder's statement over the served server info, list and listed files.
    /// <paramref name="signedTexts"/> gives, by path, other bytes than the served ones for the statement to vouch for.
    /// </summary>
    public void Sign(UpdateWorld world, long publication, DateTimeOffset? expires = null, string? platform = null, IReadOnlyDictionary<string, string>? signedTexts = null)
    {
        var list = File.ReadAllBytes(world.ServerPath(ResourceListFormat.FileName));
        var files = ServerListLine.Split(Utf8Text.Decode(list)).Where(l => l.HasAllFields).ToDictionary(
            l => l.Path,
            l => signedTexts?.GetValueOrDefault(l.Path) is { } text ? SignedDigest.Of(Encoding.UTF8.GetBytes(text)) : SignedDigest.Of(File.ReadAllBytes(world.ServerPath(l.Path))),
            StringComparer.Ordinal);
        var now = DateTimeOffset.UtcNow;
        var statement = new PublicationStatement(
            platform ?? world.OsFolder, F_AppConst.appVer, publication, new DateTimeOffset(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero), expires,
            SignedDigest.Of(File.ReadAllBytes(world.ServerInfoPath)), SignedDigest.Of(list), files);
        File.WriteAllBytes(world.ServerPath(PublicationStatement.FileName), Signed(statement));
    }

    public byte[] Signed(PublicationStatement statement)
    {
        var body = statement.Body();
        var signature = PublisherKey.Algorithm.Sign(_key, Encoding.UTF8.GetBytes(body));
        return Encoding.UTF8.GetBytes(PublicationStatement.Format(body, [new StatementSignature(KeyLine, signature)]));
    }

    public void Dispose() => _key.Dispose();
}
