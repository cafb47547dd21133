namespace Moorhen.Tools.Publishing;

/// <summary>
/// Rules for field 1 of files.txt. The player splits lines at LF and fields at "|", trims field 1
/// for the local path but not for the download address, and appends it to folder paths.
/// </summary>
public static class ResourcePath
{
    public const string ListFileName = "files.txt";

    /// <summary>Why <paramref name="path"/> cannot be a resource path, or null when it can.</summary>
    public static string? Problem(string path)
    {
        if (path == ListFileName)
        {
            return $"the name {ListFileName} at the top is the resource list itself";
        }
        foreach (var name in path.Split('/'))
        {
            if (NameProblem(name) is { } problem)
            {
                return problem;
            }
        }
        return null;
    }

    /// <summary>Why one folder or file name cannot be part of a resource path, or null when it can.</summary>
    public static string? NameProblem(string name)
    {
        if (name is "" or "." or "..")
        {
            return "empty, \".\" and \"..\" are not names";
        }
        if (name.Contains('|'))
        {
            return "a name must not contain \"|\" (the field separator of files.txt)";
        }
        if (name.Contains('\r') || name.Contains('\n'))
        {
            return "a name must not contain a line break";
        }
        if (name.Contains('\\'))
        {
            return "a name must not contain a backslash";
        }
        if (name.Contains("..") || name.Contains(':'))
        {
            return "a name must not contain \"..\" or \":\" (the player refuses such paths)";
        }
        if (name.IndexOfAny(['?', '#', '%']) >= 0)
        {
            return "a name must not contain \"?\", \"#\" or \"%\" (they would change the download address)";
        }
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1]))
        {
            return "a name must not start or end with white space (the player trims it)";
        }
        return null;
    }
}
