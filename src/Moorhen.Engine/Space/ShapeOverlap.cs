using System.Numerics;

namespace Moorhen.Engine;

/// <summary>Whether two solids share a point; touching counts.</summary>
internal static class ShapeOverlap
{
    // Keeps the test from finding a gap between two boxes with parallel edges, where a cross product is nearly zero.
    private const float Parallel = 1e-6f;

    public static bool Test(in VolumeShape a, in VolumeShape b)
    {
        if (a.IsBall && b.IsBall) return Vector3.DistanceSquared(a.Center, b.Center) <= Square(a.Radius + b.Radius);
        if (a.IsBall) return BallBox(a, b);
        if (b.IsBall) return BallBox(b, a);
        return BoxBox(a, b);
    }

    private static bool BallBox(in VolumeShape ball, in VolumeShape box)
    {
        var local = box.ToBox(ball.Center);
        var nearest = Vector3.Clamp(local, -box.Half, box.Half);
        return Vector3.DistanceSquared(local, nearest) <= Square(ball.Radius);
    }

    /// <summary>The separating-axis test: the boxes are apart exactly when one of 15 axes separates them.</summary>
    private static bool BoxBox(in VolumeShape a, in VolumeShape b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> halfA = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> halfB = [b.Half.X, b.Half.Y, b.Half.Z];
        // r[i, j]: axis i of a along axis j of b.
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                abs[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Parallel;
            }
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, axesA[0]), Vector3.Dot(d, axesA[1]), Vector3.Dot(d, axesA[2])];

        for (var i = 0; i < 3; i++)
            if (MathF.Abs(t[i]) > halfA[i] + halfB[0] * abs[i * 3] + halfB[1] * abs[i * 3 + 1] + halfB[2] * abs[i * 3 + 2]) return false;
        for (var j = 0; j < 3; j++)
        {
            var along = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(along) > halfA[0] * abs[j] + halfA[1] * abs[3 + j] + halfA[2] * abs[6 + j] + halfB[j]) return false;
        }
        // The nine cross products of an axis of a with an axis of b.
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = halfA[i1] * abs[i2 * 3 + j] + halfA[i2] * abs[i1 * 3 + j];
                var rb = halfB[j1] * abs[i * 3 + j2] + halfB[j2] * abs[i * 3 + j1];
                var along = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(along) > ra + rb) return false;
            }
        }
        return true;
    }

    private static float Square(float f) => f * f;
}
