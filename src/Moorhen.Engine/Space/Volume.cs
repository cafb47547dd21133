using System.Numerics;

namespace Moorhen.Engine;

/// <summary>
/// A solid the world's queries see, centred on its object and turned with it. A trigger volume
/// reports what enters, stays in and leaves it to the <see cref="ITriggerListener"/> facets of its object.
/// </summary>
public abstract class Volume : Facet
{
    private bool _isTrigger;
    private int _layer = World.DefaultLayer;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            World.Changed();
        }
    }

    /// <summary>0 to 31; ray casts pass through <see cref="World.IgnoreRaysLayer"/> unless asked for it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= World.LayerCount) throw new ArgumentException($"a layer is 0 to {World.LayerCount - 1}, not {value}");
            _layer = value;
            World.Changed();
        }
    }

    /// <summary>Registered with the world, in order: events and hits among equals follow it.</summary>
    internal int Sequence { get; set; }

    /// <summary>The solid where its object stands now.</summary>
    internal VolumeShape Shape()
    {
        var (position, rotation) = Owner.Placement.Pose;
        return ShapeAt(position, rotation);
    }

    private protected abstract VolumeShape ShapeAt(Vector3 position, Quaternion rotation);

    protected internal override void OnAdded()
    {
        // Its placement is made now, so that no query adds a facet on the way.
        _ = Owner.Placement;
        World.Add(this);
    }

    protected override void OnDestroyed() => World.Remove(this);
}
