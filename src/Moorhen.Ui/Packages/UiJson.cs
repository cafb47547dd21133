/*
 * Reads members of a JSON object with a check of their kind: a missing member gives the fallback
 * or an empty list, and a member of the wrong kind throws InvalidDataException naming it. A JSON
 * null counts as present, so it throws too. UiBuilder relies on that exception type to place a
 * fault in its component. Objects checks its items lazily, so a bad item throws only when the loop
 * reaches it.
 */
using System.Text.Json;

namespace Moorhen.Ui;

/// <summary>Typed reads of optional members of a package description.</summary>
internal static class UiJson
{
    public static string String(JsonElement e, string member, string fallback) =>
        e.TryGetProperty(member, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad(member, "a string") : fallback;

    public static float Number(JsonElement e, string member, float fallback) =>
        e.TryGetProperty(member, out var v) ? v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Bad(member, "a number") : fallback;

    /// <summary>
    /// A number with a fraction such as 1.5, or one outside the 32-bit range, throws instead of
    /// being rounded or cut.
    /// </summary>
    public static int Int(JsonElement e, string member, int fallback) =>
        e.TryGetProperty(member, out var v) ? v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Bad(member, "a whole number") : fallback;

    /// <summary>The items of an array member; none when the member is missing.</summary>
    public static IEnumerable<JsonElement> Array(JsonElement e, string member) =>
        !e.TryGetProperty(member, out var v) ? [] : v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw Bad(member, "an array");

    /// <summary>The items of an array member that must all be objects.</summary>
    public static IEnumerable<JsonElement> Objects(JsonElement e, string member) =>
        Array(e, member).Select(x => x.ValueKind == JsonValueKind.Object ? x : throw Bad(member, "an array of objects"));

    /// <summary>
    /// ToArray checks the whole list at once, so a bad item throws before the caller gets anything.
    /// </summary>
    public static string[] Strings(JsonElement e, string member) =>
        Array(e, member).Select(x => x.ValueKind == JsonValueKind.String ? x.GetString()! : throw Bad(member, "an array of strings")).ToArray();

    public static int[] Ints(JsonElement e, string member) =>
        Array(e, member).Select(x => x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out var i) ? i : throw Bad(member, "an array of whole numbers")).ToArray();

    public static bool Bool(JsonElement e, string member, bool fallback) =>
        e.TryGetProperty(member, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(member, "true or false"),
        } : fallback;

    /// <summary>
    /// Empty text counts as missing and gives the fallback. A parse failure is rethrown as
    /// InvalidDataException, since UiBuilder does not place a FormatException.
    /// </summary>
    public static Rgba Color(JsonElement e, string member, Rgba fallback)
    {
        var text = String(e, member, "");
        if (text.Length == 0) return fallback;
        try { return Rgba.Parse(text); }
        catch (FormatException ex) { throw new InvalidDataException($"\"{member}\": {ex.Message}"); }
    }

    /// <summary>
    /// Names match in any letter case, so "center" and "Center" both give TextAlign.Center; an
    /// unknown name throws with the list of valid ones.
    /// </summary>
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
