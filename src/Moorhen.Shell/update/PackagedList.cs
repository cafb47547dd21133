namespace Moorhen.Shell;

/// <summary>The packaged resource list as the extraction reads it: CR LF, LF and CR end a line.</summary>
public static class PackagedList
{
    public static List<string> Lines(string text)
    {
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }

    /// <summary>The relative path of a line, untrimmed.</summary>
    public static string PathOf(string line) => ResourceListFormat.Fields(line)[0];
}
