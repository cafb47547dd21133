using System.Buffers;
using System.Globalization;
using System.Text;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The signed statement of one publication, for the publisher that writes it and the shell that
/// reads it: it binds the platform folder, the application version, serverInfo.conf, files.txt
/// and every listed file to a publication number that only grows, with the time of signing and an
/// optional expiry. The text (UTF-8, LF after every line) is the body, then one signature line per
/// key; each signature covers the body's bytes exactly. docs/signed-statement.md tells the format.
/// </summary>
public sealed record PublicationStatement(
    string Platform,
    long Version,
    long Publication,
    DateTimeOffset SignedAt,
    DateTimeOffset? ExpiresAt,
    SignedDigest ServerInfo,
    SignedDigest List,
    IReadOnlyDictionary<string, SignedDigest> Files)
{
    /// <summary>Lies beside files.txt in the platform folder.</summary>
    public const string FileName = "publication.sig";

    public const string Header = "moorhen publication statement 1";

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    private static readonly SearchValues<char> HexLower = SearchValues.Create("0123456789abcdef");
    private const string SignaturePrefix = "signature ";

    /// <summary>The signed part, the files in ordinal order of their paths.</summary>
    public string Body()
    {
        var text = new StringBuilder();
        void Line(string line) => text.Append(line).Append('\n');
        Line(Header);
        Line("platform " + Platform);
        Line("version " + Number(Version));
        Line("publication " + Number(Publication));
        Line("signed " + Time(SignedAt));
        if (ExpiresAt is { } expires) Line("expires " + Time(expires));
        Line($"{ServerInfoFile.FileName} {Digest(ServerInfo)}");
        Line($"{ResourceListFormat.FileName} {Digest(List)}");
        foreach (var (path, digest) in Files.OrderBy(f => f.Key, StringComparer.Ordinal)) Line($"file {Digest(digest)} {path}");
        return text.ToString();
    }

    /// <summary>The whole statement file: the body, then the signature lines.</summary>
    public static string Format(string body, IEnumerable<StatementSignature> signatures) =>
        body + string.Concat(signatures.Select(s => $"{SignaturePrefix}{s.KeyLine} {Convert.ToBase64String(s.Signature)}\n"));

    /// <summary>
    /// Reads a statement file; none with <paramref name="problem"/> saying where it is not one.
    /// <paramref name="body"/> is the signed bytes, <paramref name="signatures"/> the lines after them.
    /// </summary>
    public static PublicationStatement? Parse(byte[] bytes, out byte[] body, out List<StatementSignature> signatures, out string problem)
    {
        body = [];
        signatures = [];
        string text;
        try { text = Utf8Text.Strict.GetString(bytes); }
        catch (DecoderFallbackException) { return Fail("it is not UTF-8 text", out problem); }
        if (!text.EndsWith('\n')) return Fail("it does not end with a line end (cut short?)", out problem);
        var lines = text[..^1].Split('\n');
        var reader = new LineReader(lines);
        try
        {
            reader.Exact(Header);
            var platform = reader.Value("platform");
            var version = ParseNumber(reader.Value("version"), "version");
            var publication = ParseNumber(reader.Value("publication"), "publication");
            var signedAt = ParseTime(reader.Value("signed"), "signed");
            DateTimeOffset? expiresAt = reader.Peek("expires") ? ParseTime(reader.Value("expires"), "expires") : null;
            var serverInfo = ParseDigest(reader.Value(ServerInfoFile.FileName), ServerInfoFile.FileName, withPath: false).Digest;
            var list = ParseDigest(reader.Value(ResourceListFormat.FileName), ResourceListFormat.FileName, withPath: false).Digest;
            var files = new Dictionary<string, SignedDigest>(StringComparer.Ordinal);
            while (reader.Peek("file"))
            {
                var (digest, path) = ParseDigest(reader.Value("file"), $"line {reader.Number}", withPath: true);
                if (!files.TryAdd(path, digest)) throw new FormatException($"line {reader.Number} lists {DisplayText.Quote(path)} again");
            }
            if (reader.AtEnd) throw new FormatException("it has no signature");
            while (!reader.AtEnd) signatures.Add(ParseSignature(reader.Value(SignaturePrefix.TrimEnd()), reader.Number));
            // No body line starts with the prefix, so its first place after a line end is where the body ends.
            body = bytes[..(bytes.AsSpan().IndexOf("\nsignature "u8) + 1)];
            problem = "";
            return new PublicationStatement(platform, version, publication, signedAt, expiresAt, serverInfo, list, files);
        }
        catch (FormatException e)
        {
            signatures = [];
            return Fail(e.Message, out problem);
        }
    }

    private static PublicationStatement? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Time(DateTimeOffset time) => time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private static string Digest(SignedDigest digest) => $"{digest.Sha256} {Number(digest.Size)}";

    private static long ParseNumber(string text, string what) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"{what} {DisplayText.Quote(text)} is not a whole number");

    private static DateTimeOffset ParseTime(string text, string what) =>
        DateTimeOffset.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time)
            ? time
            : throw new FormatException($"{what} {DisplayText.Quote(text)} is not a UTC time like 2027-01-31T12:00:00Z");

    /// <summary>"sha256 size", or "sha256 size path" where the path is the rest of the line, spaces and all.</summary>
    private static (SignedDigest Digest, string Path) ParseDigest(string text, string what, bool withPath)
    {
        var parts = text.Split(' ', withPath ? 3 : 2);
        if (parts.Length != (withPath ? 3 : 2) || parts[0].Length != 64 || parts[0].AsSpan().ContainsAnyExcept(HexLower))
            throw new FormatException($"{what}: {DisplayText.Quote(text)} is not a lower-case SHA-256, a size{(withPath ? " and a path" : "")}");
        var digest = new SignedDigest(parts[0], ParseNumber(parts[1], what + " size"));
        return (digest, withPath ? parts[2] : "");
    }

    private static StatementSignature ParseSignature(string text, int number)
    {
        var parts = text.Split(' ');
        var signature = new byte[64];
        if (parts.Length != 2 || !Convert.TryFromBase64String(parts[1], signature, out var length) || length != signature.Length)
            throw new FormatException($"line {number}: {DisplayText.Quote(text)} is not a key line and a 64-byte signature in base64");
        return new StatementSignature(parts[0], signature);
    }

    /// <summary>The lines in order, each "name value" where the name is known in advance.</summary>
    private sealed class LineReader(string[] lines)
    {
        public int Index { get; private set; }

        public int Number => Index;

        public bool AtEnd => Index >= lines.Length;

        public bool Peek(string name) =>
            !AtEnd && lines[Index].Length > name.Length && lines[Index][name.Length] == ' ' && lines[Index].StartsWith(name, StringComparison.Ordinal);

        public void Exact(string line)
        {
            if (AtEnd || lines[Index] != line) throw new FormatException($"line 1 is not {DisplayText.Quote(line)}");
            Index++;
        }

        public string Value(string name)
        {
            if (!Peek(name))
            {
                var found = AtEnd ? "the end" : DisplayText.Quote(lines[Index].Length > 80 ? lines[Index][..80] + "…" : lines[Index]);
                throw new FormatException($"line {Index + 1} should start with {DisplayText.Quote(name + " ")}, found {found}");
            }
            return lines[Index++][(name.Length + 1)..];
        }
    }
}
