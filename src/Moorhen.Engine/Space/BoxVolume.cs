using System.Numerics;

namespace Moorhen.Engine;

/// <summary>A box of a size along its object's own axes, turned with the object in all three angles.</summary>
public sealed class BoxVolume : Volume
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = WorldValues.Sizes(value, "a box's size");
            World.Changed();
        }
    }

    private protected override VolumeShape ShapeAt(Vector3 position, Quaternion rotation) => VolumeShape.Box(position, rotation, _size / 2);
}
