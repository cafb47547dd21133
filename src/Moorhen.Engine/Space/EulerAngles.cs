using System.Numerics;

namespace Moorhen.Engine;

/// <summary>
/// Euler angles in degrees, (x, y, z): a turn about the world's x axis, then about its y axis,
/// then about its z axis, the up axis. Each is counter-clockwise seen from the axis's positive end.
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
        return Quaternion.Normalize(z * y * x);
    }

    /// <summary>The angles of a rotation, x and z in (-180, 180], y in [-90, 90].</summary>
    public static Vector3 FromRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r20 = 2 * (x * z - y * w);
        if (Math.Abs(r20) >= 1 - 1e-7)
        {
            // Straight up or down the y turn hides the x turn: all of it goes to z.
            var r01 = 2 * (x * y - z * w);
            var r11 = 1 - 2 * (x * x + z * z);
            return Degrees(0, r20 > 0 ? -90 : 90, Math.Atan2(-r01, r11) / Radians);
        }
        var r21 = 2 * (y * z + x * w);
        var r22 = 1 - 2 * (x * x + y * y);
        var r10 = 2 * (x * y + z * w);
        var r00 = 1 - 2 * (y * y + z * z);
        return Degrees(Math.Atan2(r21, r22) / Radians, -Math.Asin(r20) / Radians, Math.Atan2(r10, r00) / Radians);
    }

    private static Vector3 Degrees(double x, double y, double z) => new((float)x, (float)y, (float)z);
}
