namespace Moorhen.Player;

/// <summary>The error a development window shows over the game: the first since the last reload, and how many came after it.</summary>
public sealed class ShownError(string title, string text)
{
    public string Title { get; } = title;

    /// <summary>The text as logged: the message, and the Lua traceback with files and lines.</summary>
    public string Text { get; } = text;

    public int Later { get; set; }

    /// <summary>What Ctrl+C copies.</summary>
    public string Copied => $"{Title}\n{Text}";
}
