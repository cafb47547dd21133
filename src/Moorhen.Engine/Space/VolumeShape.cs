/*
 * Freezes a solid at one position and rotation as plain values. Ball and Box work out its reach
 * along the world axes, from which the constructor sets bounds for cheap rejection before exact
 * tests.
 */
using System.Numerics;

namespace Moorhen.Engine;

/// <summary>A volume's solid in world terms: a ball, or a box with its three world axes and half sizes; with its bounds.</summary>
internal readonly struct VolumeShape
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX, AxisY, AxisZ;
    public readonly Vector3 Half;
    public readonly float Radius;
    public readonly bool IsBall;
    public readonly Vector3 Min, Max;

    private VolumeShape(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, float radius, bool isBall, Vector3 extent)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
        Radius = radius;
        IsBall = isBall;
        Min = center - extent;
        Max = center + extent;
    }

    public static VolumeShape Ball(Vector3 center, float radius) =>
        new(center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(radius), radius, true, new Vector3(radius));

    public static VolumeShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        // Sums what each turned axis reaches along the world axes: half sizes (2, 1, 1) turned 45
        // degrees about y give about (2.12, 1, 2.12).
        var extent = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        return new VolumeShape(center, x, y, z, half, 0, false, extent);
    }

    /// <summary>
    /// Touching bounds count as overlapping; a turned box's bounds can meet where the solid does
    /// not.
    /// </summary>
    public bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;

    /// <summary>The point expressed along the box's axes, relative to its centre.</summary>
    public Vector3 ToBox(Vector3 point)
    {
        // Dot products undo the rotation only while the axes are perpendicular unit vectors, so
        // Box needs a unit quaternion.
        var d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }
}
