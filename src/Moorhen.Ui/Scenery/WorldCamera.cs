using System.Numerics;
using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>
/// How the world is seen: from above, looking down its y axis (the up axis, pointing at the
/// viewer) onto the ground, with the world point (<see cref="X"/>, <see cref="Z"/>) at the centre
/// of the design area and <see cref="Scale"/> design units to a world unit. World x grows to the
/// right and world z upwards on the screen: forward is up, as in a top-down game.
/// </summary>
public static class WorldCamera
{
    public const float DefaultScale = 100;

    /// <summary>Keeps every sprite's place and size on the screen a finite number.</summary>
    public const float MaxScale = 1e6f;

    private static float _x, _z, _scale = DefaultScale;

    public static float X
    {
        get => _x;
        set => _x = Coordinate(value);
    }

    public static float Z
    {
        get => _z;
        set => _z = Coordinate(value);
    }

    public static float Scale
    {
        get => _scale;
        set => _scale = value is > 0 and <= MaxScale ? value : throw new ArgumentException($"the camera's scale must be above 0 and at most {MaxScale:0e0}, not {WorldValues.Text(value)}");
    }

    /// <summary>The design point of a world point.</summary>
    public static (float X, float Y) ToDesign(float worldX, float worldZ, float designWidth, float designHeight) =>
        (designWidth / 2 + (worldX - _x) * _scale, designHeight / 2 - (worldZ - _z) * _scale);

    internal static void Reset()
    {
        _x = _z = 0;
        _scale = DefaultScale;
    }

    private static float Coordinate(float value) => WorldValues.Coordinates(new Vector3(value, 0, 0), "the camera's position").X;
}
