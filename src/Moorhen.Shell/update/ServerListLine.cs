namespace Moorhen.Shell;

/// <summary>One non-empty piece of the server's resource list, read by the rules of <see cref="ResourceListFormat"/>.</summary>
public sealed record ServerListLine(int Number, string[] Fields)
{
    public const int FieldCount = ResourceListFormat.FieldCount;

    public bool HasAllFields => Fields.Length >= FieldCount;

    /// <summary>The relative path, untrimmed, as the download address uses it.</summary>
    public string Path => Fields[0];

    public string Digest => Fields[1].Trim();

    public string Size => Fields[2];

    /// <summary>The non-empty pieces with their 1-based line numbers.</summary>
    public static List<ServerListLine> Split(string text)
    {
        var lines = new List<ServerListLine>();
        var pieces = ResourceListFormat.Pieces(text);
        for (var i = 0; i < pieces.Length; i++)
            if (pieces[i].Length > 0) lines.Add(new ServerListLine(i + 1, ResourceListFormat.Fields(pieces[i])));
        return lines;
    }
}
