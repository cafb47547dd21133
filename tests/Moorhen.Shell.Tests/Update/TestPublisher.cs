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
    /// <paramref name="signedTexts"/> gives, by path, other bytes than the served ones for the statement to vouch for;
    /// the <paramref name="cosigners"/> sign it too.
    /// </summary>
    public void Sign(UpdateWorld world, long publication, DateTimeOffset? expires = null, string? platform = null, IReadOnlyDictionary<string, string>? signedTexts = null,
        params TestPublisher[] cosigners)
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
        var body = statement.Body();
        var signatures = cosigners.Prepend(this).Select(p => new StatementSignature(p.KeyLine, PublisherKey.Algorithm.Sign(p._key, Encoding.UTF8.GetBytes(body))));
        File.WriteAllText(world.ServerPath(PublicationStatement.FileName), PublicationStatement.Format(body, signatures));
    }

    public void Dispose() => _key.Dispose();
}
