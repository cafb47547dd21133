namespace Moorhen.Engine.Tests;

/// <summary>A facet that records what it saw when it was added.</summary>
internal sealed class Hooked : Facet
{
    public SceneObject? OwnerWhenAdded { get; private set; }

    public int Starts { get; private set; }

    protected override void OnAdded() => OwnerWhenAdded = Owner;

    protected override void Start() => Starts++;
}
