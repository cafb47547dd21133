namespace Moorhen.Engine.Tests;

/// <summary>A facet that records what it saw when it was added.</summary>
internal sealed class Hooked : Facet
{
    public SceneObject? OwnerWhenAdded { get; private set; }

    public int Starts { get; private set; }

    protected internal override void OnAdded() => OwnerWhenAdded = Owner;

    protected internal override void Start() => Starts++;
}
