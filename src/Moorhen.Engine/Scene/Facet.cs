using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Moorhen.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object: a start step before its first frame,
/// a per-frame update, a destroy step, and resumable tasks that end with it.
/// </summary>
public abstract class Facet
{
    private SceneObject? _owner;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public bool IsDestroyed { get; private set; }

    /// <summary>Raised for every facet as it is destroyed, after its own destroy step (for caches of facets kept elsewhere).</summary>
    public static event Action<Facet>? Destroyed;

    internal bool HasStarted { get; set; }

    /// <summary>The method a message of that name calls on this facet, if any; given when the facet is added, where its class is known.</summary>
    internal Func<string, MethodInfo?> FindReceiver { get; private set; } = static _ => null;

    internal bool IsAttached => _owner is not null;

    internal void Attach(SceneObject owner, Func<string, MethodInfo?> findReceiver)
    {
        _owner = owner;
        FindReceiver = findReceiver;
    }

    internal void Detach()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        try { OnDestroyed(); }
        catch (Exception e) { Log.Exception(e); }
        try { Destroyed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Runs inside the call that adds the facet, once it is attached: for facets that must be working when that call returns.</summary>
    protected internal virtual void OnAdded() { }

    /// <summary>Runs once, at the start of the first frame after the facet was added.</summary>
    protected internal virtual void Start() { }

    /// <summary>Runs once per frame, after every start step of that frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs when the facet's object is destroyed.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Starts a task on this facet; its first step runs before this call returns.</summary>
    public FrameTask StartTask(IEnumerator routine) => TaskScheduler.Start(this, routine);

    /// <summary>Stops every task of this facet.</summary>
    public void StopTasks() => TaskScheduler.StopAll(this);

    /// <summary>True when the facet is none or was destroyed.</summary>
    public static bool IsMissing([NotNullWhen(false)] Facet? facet) => facet is null || facet.IsDestroyed;
}
