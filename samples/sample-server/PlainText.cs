namespace Moorhen.SampleServer;

/// <summary>Names and chat lines as the lobby takes them.</summary>
public static class PlainText
{
    /// <summary>The text without spaces at either end, or null when that is empty, longer than <paramref name="maxLength"/> or holds a control character.</summary>
    public static string? Cleaned(string text, int maxLength)
    {
        var trimmed = text.Trim(' ');
        return trimmed.Length is > 0 and var length && length <= maxLength && !trimmed.Any(char.IsControl) ? trimmed : null;
    }
}
