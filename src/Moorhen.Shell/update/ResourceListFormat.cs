using System.Globalization;
using System.Text;

namespace Moorhen.Shell;

/// <summary>
/// files.txt, for the publisher that writes it and the shell that reads it: one
/// "path|md5|size" line per file, ordinal by path, LF after every line, UTF-8 without BOM.
/// </summary>
public static class ResourceListFormat
{
    public const string FileName = "files.txt";
    public const char FieldSeparator = '|';
    public const char LineEnd = '\n';
    public const int FieldCount = 3;

    /// <summary>The letters that make an entry part of a sub-package, fetched only when the scripts ask for it.</summary>
    public const string SubPackageMark = "zip";

    public static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Line(ResourceListEntry entry) =>
        string.Concat(entry.Path, FieldSeparator.ToString(), entry.Md5, FieldSeparator.ToString(), entry.Size.ToString(CultureInfo.InvariantCulture));

    public static string Format(IEnumerable<ResourceListEntry> entries)
    {
        var text = new StringBuilder();
        foreach (var entry in entries.OrderBy(e => e.Path, StringComparer.Ordinal)) text.Append(Line(entry)).Append(LineEnd);
        return text.ToString();
    }

    public static void Write(string file, IEnumerable<ResourceListEntry> entries) => File.WriteAllText(file, Format(entries), Encoding);

    /// <summary>The list cut at every LF; a CR before it stays on the last field, where the readers trim it.</summary>
    public static string[] Pieces(string text) => text.Split(LineEnd);

    public static string[] Fields(string piece) => piece.Split(FieldSeparator);

    /// <summary>Whether field 1 holds <see cref="SubPackageMark"/> anywhere, case-sensitive.</summary>
    public static bool IsSubPackageEntry(string path) => path.Contains(SubPackageMark, StringComparison.Ordinal);

    /// <summary>Field 3: a signed 64-bit decimal, white space around it allowed.</summary>
    public static bool TryParseSize(string field, out long size) =>
        long.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out size);
}
