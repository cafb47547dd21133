using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Packaging;

/// <summary>
/// The name a package is known by: its folder, start script, archive and menu entry. Letters and
/// digits of any script, spaces and "-_.+" pass; anything a shell, a desktop entry or a file system
/// reads specially does not.
/// </summary>
public static class PackageName
{
    public const string Rule = "letters, digits, spaces and - _ . +, starting with a letter or digit, at most 64 characters";

    public static string Check(string name) =>
        IsAllowed(name) ? name : throw new UsageException($"package name {DisplayText.Quote(name)} must be {Rule}");

    private static bool IsAllowed(string name) =>
        name.Length is > 0 and <= 64
        && char.IsLetterOrDigit(name[0])
        && !name.EndsWith(' ') && !name.EndsWith('.')
        && name.All(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.' or '+');
}
