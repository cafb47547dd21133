namespace Moorhen.Shell;

/// <summary>
/// The platform folder name is one folder of the server's addresses and of local paths, so it must
/// be one plain name that can neither climb out of a folder nor need escaping in an address.
/// </summary>
public static class OsDirName
{
    public const string Rule = "one plain folder name (letters, digits, '_', '-', '.')";

    public static bool IsPlain(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.Trim('.').Length > 0
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
