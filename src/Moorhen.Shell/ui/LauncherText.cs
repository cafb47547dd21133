using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>Looks up a launcher text in the current language.</summary>
internal static class LauncherText
{
    /// <summary>
    /// The text of <paramref name="key"/> in <see cref="F_AppConst.language"/>. A language the key
    /// lacks falls back to "zh", then to any text of the key; a missing key gives the empty text.
    /// Both are logged, since the scripts can replace the table or the language.
    /// </summary>
    public static string Get(int key)
    {
        // Both the table and the language may have been set to nil by the scripts.
        if (F_Language.config is not { } table || !table.TryGetValue(key, out var texts) || texts is null || texts.Count == 0)
        {
            Log.Warning($"launcher text {key} is missing");
            return "";
        }
        if (F_AppConst.language is { } language && texts.TryGetValue(language, out var text)) return text;
        Log.Warning($"launcher text {key} has no language \"{F_AppConst.language}\"");
        return texts.TryGetValue("zh", out var zh) ? zh : texts.Values.First();
    }
}
