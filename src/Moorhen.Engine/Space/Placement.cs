using System.Numerics;

namespace Moorhen.Engine;

/// <summary>
/// Where a scene object stands: a position and Euler angles (<see cref="EulerAngles"/>) relative to
/// its parent, or to the world without one. Every object has one, made on first use
/// (<see cref="SceneObject.Placement"/>). Destroying an object destroys the objects placed under it.
/// </summary>
public sealed class Placement : Facet
{
    private readonly List<Placement> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localAngles;
    private Quaternion _localRotation = Quaternion.Identity;
    private Placement? _parent;

    public Placement? Parent => _parent;

    public IReadOnlyList<Placement> Children => _children;

    /// <summary>The child at a position from 1, as scripts count.</summary>
    public Placement Child(int number) =>
        number >= 1 && number <= _children.Count ? _children[number - 1]
            : throw new ArgumentException($"\"{Owner.Name}\" has no child {number}: it has {_children.Count}, counted from 1");

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = WorldValues.Coordinates(value, "the position", Owner);
            World.Changed();
        }
    }

    /// <summary>The angles as last set, in degrees, relative to the parent.</summary>
    public Vector3 LocalAngles
    {
        get => _localAngles;
        set => SetLocalRotation(WorldValues.Angles(value, "the angles", Owner), null);
    }

    public Vector3 Position
    {
        get => Pose.Position;
        set
        {
            WorldValues.Coordinates(value, "the position", Owner);
            _localPosition = _parent is null ? value : _parent.ToLocal(value);
            World.Changed();
        }
    }

    /// <summary>The world angles in degrees: as set for an object without a parent, worked out from the rotation otherwise.</summary>
    public Vector3 Angles
    {
        get => _parent is null ? _localAngles : EulerAngles.FromRotation(Pose.Rotation);
        set
        {
            WorldValues.Angles(value, "the angles", Owner);
            if (_parent is null)
            {
                SetLocalRotation(value, null);
                return;
            }
            var local = Quaternion.Normalize(Quaternion.Inverse(_parent.Pose.Rotation) * EulerAngles.ToRotation(value));
            SetLocalRotation(EulerAngles.FromRotation(local), local);
        }
    }

    /// <summary>The world position and rotation, composed up the chain of parents.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose
    {
        get
        {
            var position = _localPosition;
            var rotation = _localRotation;
            for (var p = _parent; p is not null; p = p._parent)
            {
                position = Vector3.Transform(position, p._localRotation) + p._localPosition;
                rotation = p._localRotation * rotation;
            }
            return (position, rotation);
        }
    }

    /// <summary>Places this object under <paramref name="parent"/> (none: under the world), keeping where it stands in the world.</summary>
    public void SetParent(Placement? parent)
    {
        if (parent == _parent) return;
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"\"{Owner.Name}\" cannot be placed under a destroyed object");
            for (var p = parent; p is not null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"\"{Owner.Name}\" cannot be placed under \"{parent.Owner.Name}\", which it holds");
        }
        var (position, rotation) = Pose;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (parent is null)
        {
            _localPosition = position;
            SetLocalRotation(EulerAngles.FromRotation(rotation), rotation);
            return;
        }
        var (parentPosition, parentRotation) = parent.Pose;
        var inverse = Quaternion.Inverse(parentRotation);
        _localPosition = Vector3.Transform(position - parentPosition, inverse);
        var local = Quaternion.Normalize(inverse * rotation);
        SetLocalRotation(EulerAngles.FromRotation(local), local);
    }

    protected override void OnDestroyed()
    {
        _parent?._children.Remove(this);
        _parent = null;
        // Without recursion, so a hierarchy of any depth goes: each is emptied before it is destroyed.
        var below = new Stack<Placement>(_children);
        _children.Clear();
        while (below.Count > 0)
        {
            var child = below.Pop();
            foreach (var grandchild in child._children) below.Push(grandchild);
            child._children.Clear();
            child._parent = null;
            child.Owner.Destroy();
        }
        World.Changed();
    }

    private Vector3 ToLocal(Vector3 world)
    {
        var (position, rotation) = Pose;
        return Vector3.Transform(world - position, Quaternion.Inverse(rotation));
    }

    private void SetLocalRotation(Vector3 angles, Quaternion? rotation)
    {
        _localAngles = angles;
        _localRotation = rotation ?? EulerAngles.ToRotation(angles);
        World.Changed();
    }
}
