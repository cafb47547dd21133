using System.Text;

namespace Moorhen.Tools.Publishing;

/// <summary>files.txt: one "path|md5|size" line per file, ordinal by path, LF after every line, UTF-8 without BOM.</summary>
public static class ResourceListFile
{
    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Format(IEnumerable<ResourceEntry> entries)
    {
        var text = new StringBuilder();
        foreach (var entry in entries.OrderBy(e => e.Path, StringComparer.Ordinal))
        {
            text.Append(entry.ToLine()).Append('\n');
        }
        return text.ToString();
    }

    public static void Write(string path, IEnumerable<ResourceEntry> entries) =>
        File.WriteAllText(path, Format(entries), Utf8NoBom);
}
