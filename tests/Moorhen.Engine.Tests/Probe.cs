/*
 * Counts its start, update and destroy steps and runs the test's delegates in the first two. Each
 * counter rises before its delegate runs, so OnUpdate sees Updates as 1 in the first frame.
 */
namespace Moorhen.Engine.Tests;

/// <summary>A facet whose steps run whatever the test hands it.</summary>
public sealed class Probe : Facet
{
    public Action<Probe>? OnStart { get; set; }
    public Action<Probe>? OnUpdate { get; set; }
    public int Starts { get; private set; }
    public int Updates { get; private set; }
    public int Destroys { get; private set; }

    protected internal override void Start()
    {
        Starts++;
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Updates++;
        OnUpdate?.Invoke(this);
    }

    protected override void OnDestroyed() => Destroys++;
}
