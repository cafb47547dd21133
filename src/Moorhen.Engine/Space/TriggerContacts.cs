namespace Moorhen.Engine;

/// <summary>
/// The pairs of a trigger volume and another volume that overlap, step by step, and the events
/// their changes make. In one step the events go out in this order: the pairs that ended, in the
/// order they were found the step before; then the pairs found now, entering or staying, by
/// trigger and then by the other volume, each in the order the volumes were registered.
/// </summary>
internal sealed class TriggerContacts
{
    private enum Change { Entered, Stayed, Left }

    private readonly List<int> _candidates = new();
    private readonly List<(Volume Trigger, Volume Other, Change Change)> _events = new();
    private List<(Volume Trigger, Volume Other)> _pairs = new();
    private List<(Volume Trigger, Volume Other)> _previousPairs = new();
    private HashSet<long> _keys = new();
    private HashSet<long> _previousKeys = new();

    /// <summary>Finds the overlapping pairs in the index, then delivers what changed since the last step.</summary>
    public void Step(VolumeIndex index)
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_keys, _previousKeys) = (_previousKeys, _keys);
        _pairs.Clear();
        _keys.Clear();
        _events.Clear();
        for (var t = 0; t < index.Count; t++)
        {
            var trigger = index.VolumeAt(t);
            if (!trigger.IsTrigger || !Takes(trigger)) continue;
            ref readonly var shape = ref index.ShapeAt(t);
            index.Overlapping(shape.Min, shape.Max, _candidates);
            foreach (var o in _candidates)
            {
                var other = index.VolumeAt(o);
                if (other.Owner == trigger.Owner || !Takes(other) || !ShapeOverlap.Test(shape, index.ShapeAt(o))) continue;
                _pairs.Add((trigger, other));
                _keys.Add(Key(trigger, other));
            }
        }
        foreach (var (trigger, other) in _previousPairs)
            if (!_keys.Contains(Key(trigger, other))) _events.Add((trigger, other, Change.Left));
        foreach (var (trigger, other) in _pairs)
            _events.Add((trigger, other, _previousKeys.Contains(Key(trigger, other)) ? Change.Stayed : Change.Entered));
        Deliver();
    }

    public void Clear()
    {
        _pairs.Clear();
        _previousPairs.Clear();
        _keys.Clear();
        _previousKeys.Clear();
        _events.Clear();
    }

    private static bool Takes(Volume volume) => !volume.IsDestroyed && volume.Owner.Active;

    private static long Key(Volume trigger, Volume other) => ((long)trigger.Sequence << 32) | (uint)other.Sequence;

    /// <summary>
    /// Listeners may destroy, move or add anything: the events are fixed before the first goes out,
    /// a destroyed trigger or listener hears nothing more, and the next step sees what they did.
    /// </summary>
    private void Deliver()
    {
        foreach (var (trigger, other, change) in _events)
        {
            if (trigger.IsDestroyed) continue;
            var facets = trigger.Owner.Facets;
            // Facets added meanwhile are at the end and hear from the next event on.
            for (var i = 0; i < facets.Count; i++)
            {
                if (facets[i] is not ITriggerListener listener || facets[i].IsDestroyed || trigger.IsDestroyed) continue;
                try
                {
                    switch (change)
                    {
                        case Change.Entered:
                            listener.VolumeEntered(trigger, other);
                            break;
                        case Change.Stayed:
                            listener.VolumeStayed(trigger, other);
                            break;
                        default:
                            listener.VolumeLeft(trigger, other);
                            break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        _events.Clear();
    }
}
