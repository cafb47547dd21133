using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The advertising SDK's three ids from the settings file, checked for their formats at start. The
/// application key is a secret, concealed in every log line; the application and placement ids
/// ship inside every app and are shown as they are.
/// </summary>
public static class AdIds
{
    public const string AppIdMember = "adAppId", AppKeyMember = "adAppKey", PlacementIdMember = "adPlacementId";
    public const int AppIdLength = 14, AppKeyLength = 32, PlacementIdLength = 14;

    public static string AppId => ShellSettings.Current.AdAppId ?? "";

    public static string AppKey => ShellSettings.Current.AdAppKey ?? "";

    public static string PlacementId => ShellSettings.Current.AdPlacementId ?? "";

    /// <summary>From now on the log shows the key as its member's name in angle brackets.</summary>
    public static void ConcealInLog() => Log.Conceal(AppKey, $"<{AppKeyMember}>");

    /// <summary>One line for each id that is missing or not in its format; each names the member, never the value.</summary>
    public static IEnumerable<string> Problems()
    {
        var settings = ShellSettings.Current;
        return new[]
        {
            Problem(AppIdMember, settings.AdAppId, AppIdLength),
            Problem(AppKeyMember, settings.AdAppKey, AppKeyLength),
            Problem(PlacementIdMember, settings.AdPlacementId, PlacementIdLength),
        }.OfType<string>();
    }

    private static string? Problem(string member, string? value, int length)
    {
        if (string.IsNullOrEmpty(value)) return $"advertising: {member} is missing from {ShellSettings.FileName}";
        var fault = value.Length != length ? $"it has {value.Length}"
            : value.Any(char.IsAsciiLetterUpper) ? "it has capital letters"
            : !value.All(char.IsAsciiHexDigitLower) ? "it has characters that are not hexadecimal digits"
            : null;
        return fault is null ? null : $"advertising: {member} in {ShellSettings.FileName} must be {length} lowercase hexadecimal characters; {fault}";
    }
}
