using System.Numerics;

namespace Moorhen.Engine;

/// <summary>
/// Where a ray enters a solid. A ray that starts inside a solid does not hit it: a ray finds the
/// surfaces it comes to, as the ground test expects of a floor it is sunk into too far.
/// </summary>
internal static class ShapeRay
{
    /// <summary>Whether the ray (unit <paramref name="direction"/>) enters the solid within <paramref name="maxDistance"/>, and where along it.</summary>
    public static bool Cast(in VolumeShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance) =>
        shape.IsBall ? Ball(shape, origin, direction, maxDistance, out distance) : Box(shape, origin, direction, maxDistance, out distance);

    private static bool Ball(in VolumeShape ball, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0;
        var m = origin - ball.Center;
        var c = m.LengthSquared() - ball.Radius * ball.Radius;
        if (c < 0) return false;
        var b = Vector3.Dot(m, direction);
        if (b > 0) return false;
        var discriminant = b * b - c;
        if (discriminant < 0) return false;
        distance = Math.Max(0, -b - MathF.Sqrt(discriminant));
        return distance <= maxDistance;
    }

    /// <summary>The slab test in the box's own axes.</summary>
    private static bool Box(in VolumeShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0;
        var o = box.ToBox(origin);
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        if (!Slab(o.X, d.X, box.Half.X, ref enter, ref exit) || !Slab(o.Y, d.Y, box.Half.Y, ref enter, ref exit) || !Slab(o.Z, d.Z, box.Half.Z, ref enter, ref exit))
            return false;
        if (enter < 0 || enter > exit || enter > maxDistance) return false;
        distance = enter;
        return true;
    }

    private static bool Slab(float origin, float direction, float half, ref float enter, ref float exit)
    {
        if (direction == 0) return origin >= -half && origin <= half;
        var near = (-half - origin) / direction;
        var far = (half - origin) / direction;
        if (near > far) (near, far) = (far, near);
        enter = Math.Max(enter, near);
        exit = Math.Min(exit, far);
        return true;
    }
}
