/*
 * Makes a named scene object, adds one volume to it and then sets its size, trigger flag and
 * place, returning the volume so that tests can reach the object through Owner.
 */
using System.Numerics;

namespace Moorhen.Engine.Tests.Space;

/// <summary>Scene objects with a volume, placed in one call.</summary>
internal static class Things
{
    public static BoxVolume Box(string name, Vector3 position, Vector3 size, bool trigger = false, float turn = 0)
    {
        var box = new SceneObject(name).Add<BoxVolume>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Owner.Placement.Position = position;
        // The turn is in degrees about y, so the box stays level.
        box.Owner.Placement.Angles = new Vector3(0, turn, 0);
        return box;
    }

    public static BallVolume Ball(string name, Vector3 position, float radius, bool trigger = false)
    {
        var ball = new SceneObject(name).Add<BallVolume>();
        ball.Radius = radius;
        ball.IsTrigger = trigger;
        ball.Owner.Placement.Position = position;
        return ball;
    }
}
