/*
 * Builds its shape on request from the stored radius; setting the radius also notifies World.
 */
using System.Numerics;

namespace Moorhen.Engine;

/// <summary>A ball round its object's position.</summary>
public sealed class BallVolume : Volume
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = WorldValues.Size(value, "a ball's radius");
            World.Changed();
        }
    }

    /// <summary>
    /// Rotation is ignored, since turning a ball about its centre changes nothing.
    /// </summary>
    private protected override VolumeShape ShapeAt(Vector3 position, Quaternion rotation) => VolumeShape.Ball(position, _radius);
}
