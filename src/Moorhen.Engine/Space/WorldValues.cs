using System.Globalization;
using System.Numerics;

namespace Moorhen.Engine;

/// <summary>
/// The values the world accepts. Coordinates and sizes stay within ±<see cref="Limit"/>, so sums
/// and products of them in 32-bit floats never overflow and every test stays exact.
/// </summary>
public static class WorldValues
{
    public const float Limit = 1e9f;

    /// <summary>Throws unless every part is finite and within the limit; the message names <paramref name="what"/> (of the object <paramref name="of"/>).</summary>
    public static Vector3 Coordinates(Vector3 value, string what, SceneObject? of = null)
    {
        if (!InRange(value.X) || !InRange(value.Y) || !InRange(value.Z))
            throw new ArgumentException($"{Name(what, of)} must be finite and within ±{Limit:0e0}, not {Text(value)}");
        return value;
    }

    /// <summary>Throws unless every part is finite.</summary>
    public static Vector3 Angles(Vector3 value, string what, SceneObject? of = null)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{Name(what, of)} must be finite, not {Text(value)}");
        return value;
    }

    /// <summary>Throws unless the size is finite, within the limit and not negative.</summary>
    public static float Size(float value, string what)
    {
        if (!IsSize(value)) throw new ArgumentException($"{what} must be 0 or more and within {Limit:0e0}, not {Text(value)}");
        return value;
    }

    /// <summary>Throws unless each part is a size <see cref="Size(float, string)"/> accepts.</summary>
    public static Vector3 Sizes(Vector3 value, string what)
    {
        if (!IsSize(value.X) || !IsSize(value.Y) || !IsSize(value.Z))
            throw new ArgumentException($"{what} must be 0 or more and within {Limit:0e0} in each direction, not {Text(value)}");
        return value;
    }

    public static string Text(Vector3 v) => $"({Text(v.X)}, {Text(v.Y)}, {Text(v.Z)})";

    public static string Text(float f) => f.ToString("G7", CultureInfo.InvariantCulture);

    private static string Name(string what, SceneObject? of) => of is null ? what : $"{what} of \"{of.Name}\"";

    private static bool InRange(float f) => f is >= -Limit and <= Limit;

    private static bool IsSize(float f) => f is >= 0 and <= Limit;
}
