using System.Numerics;

namespace Moorhen.Engine;

/// <summary>
/// Euler angles in degrees, (x, y, z): a turn about the world's z axis, then about its x axis,
/// then about its y axis, the up axis, so that the y angle alone turns an object about the world
/// up axis whatever the other two. The frame is left-handed (x right, y up, z forward): each turn
/// is clockwise seen from its axis's positive end.
/// </summary>
public static class EulerAngles
{
    private const double Radians = Math.PI / 180;

    public static Quaternion ToRotation(Vector3 degrees)
    {
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (float)(degrees.X * Radians));
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(degrees.Y * Radians));
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(degrees.Z * Radians));
        // A product turns by its right-hand factor first.
        return Quaternion.Normalize(y * x * z);
    }

    /// <summary>The angles of a rotation, y and z in (-180, 180], x in [-90, 90].</summary>
    public static Vector3 FromRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r12 = 2 * (y * z - x * w);
        if (Math.Abs(r12) >= 1 - 1e-7)
        {
            // Straight up or down the x turn lines the z turn up with the y turn: all of it goes to y.
            var r20 = 2 * (x * z - y * w);
            var r00 = 1 - 2 * (y * y + z * z);
            return Degrees(r12 > 0 ? -90 : 90, Math.Atan2(-r20, r00) / Radians, 0);
        }
        var r02 = 2 * (x * z + y * w);
        var r22 = 1 - 2 * (x * x + y * y);
        var r10 = 2 * (x * y + z * w);
        var r11 = 1 - 2 * (x * x + z * z);
        return Degrees(-Math.Asin(r12) / Radians, Math.Atan2(r02, r22) / Radians, Math.Atan2(r10, r11) / Radians);
    }

    private static Vector3 Degrees(double x, double y, double z) => new((float)x, (float)y, (float)z);
}
