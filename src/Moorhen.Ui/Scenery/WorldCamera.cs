using System.Numerics;
using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>
/// How the world is seen: from above, looking down its z axis, with the world point
/// (<see cref="X"/>, <see cref="Y"/>) at the centre of the design area and <see cref="Scale"/>
/// design units to a world unit. World x grows to the right and world y upwards on the screen.
/// </summary>
public static class WorldCamera
{
    public const float DefaultScale = 100;

    /// <summary>Keeps every sprite's place and size on the screen a finite number.</summary>
    public const float MaxScale = 1e6f;

    private static float _x, _y, _scale = DefaultScale;

    public static float X
    {
        get => _x;
        set => _x = Coordinate(value);
    }

    public static float Y
    {
        get => _y;
        set => _y = Coordinate(value);
    }

    public static float Scale
    {
        get => _scale;
        set => _scale = value is > 0 and <= MaxScale ? value : throw new ArgumentException($"the camera's scale must be above 0 and at most {MaxScale:0e0}, not {WorldValues.Text(value)}");
    }

    /// <summary>The design point of a world point.</summary>
    public static (float X, float Y) ToDesign(float worldX, float worldY, float designWidth, float designHeight) =>
        (designWidth / 2 + (worldX - _x) * _scale, designHeight / 2 - (worldY - _y) * _scale);

    internal static void Reset()
    {
        _x = _y = 0;
        _scale = DefaultScale;
    }

    private static float Coordinate(float value) => WorldValues.Coordinates(new Vector3(value, 0, 0), "the camera's position").X;
}
