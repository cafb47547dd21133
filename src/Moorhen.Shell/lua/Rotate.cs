using System.Numerics;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Spins its object about the world's up axis (y) at 100 degrees a second of game time, whatever
/// the frame rate, keeping the x and z angles it started with. Added from C#: scripts do not see it.
/// </summary>
public sealed class Rotate : Facet
{
    public const float DegreesPerSecond = 100;

    private Vector3 angle;

    protected override void Start() => angle = Owner.Placement.Angles;

    protected override void Update()
    {
        // Kept within a turn: a 32-bit angle that grew for days would step in whole degrees.
        angle.Y = (angle.Y + (float)(Clock.DeltaTime * DegreesPerSecond)) % 360;
        Owner.Placement.Angles = angle;
    }
}
