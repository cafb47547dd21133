using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.Shell;

/// <summary>
/// Hands what happens in its object's trigger volumes to the scripts, naming the other object by
/// the <c>uid</c> of its <see cref="F_CSIdentity"/>: entering, staying (every physics step) and
/// leaving each call their own callback. An object without an identity is passed over with a log
/// line: once per entering and leaving, once per stay in the volume.
/// </summary>
public sealed class F_Trigger : Facet, ITriggerListener
{
    public Action<int>? callbackTriggerEnter;
    public Action<int>? callbackTriggerExit;
    public Action<int>? callbackTriggerStay;

    private readonly HashSet<Volume> _staysWithoutIdentity = new();

    public void SetCallbackTriggerEnter(Action<int>? cb) => Replace(ref callbackTriggerEnter, cb);

    public void SetCallbackTriggerExit(Action<int>? cb) => Replace(ref callbackTriggerExit, cb);

    public void SetCallbackTriggerStay(Action<int>? cb) => Replace(ref callbackTriggerStay, cb);

    public void ClearCallbackTriggerEnter() => Replace(ref callbackTriggerEnter, null);

    public void ClearCallbackTriggerExit() => Replace(ref callbackTriggerExit, null);

    public void ClearCallbackTriggerStay() => Replace(ref callbackTriggerStay, null);

    void ITriggerListener.VolumeEntered(Volume trigger, Volume other) => Report(callbackTriggerEnter, other, "enter");

    void ITriggerListener.VolumeStayed(Volume trigger, Volume other)
    {
        if (callbackTriggerStay is null) return;
        if (Identity(other) is { } identity) callbackTriggerStay(identity.uid);
        else if (_staysWithoutIdentity.Add(other)) Unidentified(other, "stay");
    }

    void ITriggerListener.VolumeLeft(Volume trigger, Volume other)
    {
        _staysWithoutIdentity.Remove(other);
        Report(callbackTriggerExit, other, "exit");
    }

    protected override void OnDestroyed()
    {
        ClearCallbackTriggerEnter();
        ClearCallbackTriggerExit();
        ClearCallbackTriggerStay();
    }

    private static F_CSIdentity? Identity(Volume other) => other.Owner.Get<F_CSIdentity>();

    private void Report(Action<int>? callback, Volume other, string change)
    {
        if (callback is null) return;
        if (Identity(other) is { } identity) callback(identity.uid);
        else Unidentified(other, change);
    }

    private void Unidentified(Volume other, string change) =>
        Log.Warning($"F_Trigger of \"{Owner.Name}\": \"{other.Owner.Name}\" has no F_CSIdentity; the {change} callback is not called");

    /// <summary>A replaced script function is released at once; a running one finishes first, since Lua holds it meanwhile.</summary>
    private static void Replace(ref Action<int>? field, Action<int>? callback)
    {
        var old = field;
        field = callback;
        if (old != callback) LuaFunction.Release(old);
    }
}
