using Moorhen.Engine;
using Moorhen.Shell;

namespace Moorhen.Tools.Publishing;

/// <summary>
/// Rules for field 1 of files.txt: the engine's path rule, which the player applies too, and what
/// the list format needs. The player splits lines at LF and fields at "|", trims field 1 for the
/// local path but not for the download address, and appends it to folder paths.
/// </summary>
public static class ResourcePath
{
    /// <summary>Why <paramref name="path"/> cannot be a resource path, or null when it can.</summary>
    public static string? Problem(string path)
    {
        // In any case: on a case-blind disk the player would take it for its own list.
        if (string.Equals(path, ResourceListFormat.FileName, StringComparison.OrdinalIgnoreCase))
        {
            return $"the name {ResourceListFormat.FileName} at the top is the resource list itself";
        }
        if (RelativePath.Problem(path) is { } problem)
        {
            return problem;
        }
        foreach (var name in path.Split('/'))
        {
            if (FormatProblem(name) is { } formatProblem)
            {
                return formatProblem;
            }
        }
        return null;
    }

    private static string? FormatProblem(string name)
    {
        if (name is "" or ".")
        {
            return "empty and \".\" are not names";
        }
        if (name.Contains('|'))
        {
            return "a name must not contain \"|\" (the field separator of files.txt)";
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
