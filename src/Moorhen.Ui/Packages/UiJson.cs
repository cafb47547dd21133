using System.Text.Json;

namespace Moorhen.Ui;

/// <summary>Typed reads of optional members of a package description.</summary>
internal static class UiJson
{
    public static string String(JsonElement e, string member, string fallback) =>
        e.TryGetProperty(member, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad(member, "a string") : fallback;

    public static float Number(JsonElement e, string member, float fallback) =>
        e.TryGetProperty(member, out var v) ? v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Bad(member, "a number") : fallback;

    public static bool Bool(JsonElement e, string member, bool fallback) =>
        e.TryGetProperty(member, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(member, "true or false"),
        } : fallback;

    public static Rgba Color(JsonElement e, string member, Rgba fallback)
    {
        var text = String(e, member, "");
        if (text.Length == 0) return fallback;
        try { return Rgba.Parse(text); }
        catch (FormatException ex) { throw new InvalidDataException($"\"{member}\": {ex.Message}"); }
    }

    public static TEnum Enum<TEnum>(JsonElement e, string member, TEnum fallback) where TEnum : struct, System.Enum
    {
        var text = String(e, member, "");
        if (text.Length == 0) return fallback;
        return System.Enum.TryParse<TEnum>(text, ignoreCase: true, out var value)
            ? value
            : throw new InvalidDataException($"\"{member}\" is \"{text}\", not one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
    }

    private static InvalidDataException Bad(string member, string kind) => new($"\"{member}\" must be {kind}");
}
