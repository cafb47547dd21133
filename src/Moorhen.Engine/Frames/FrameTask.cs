using System.Collections;

namespace Moorhen.Engine;

/// <summary>A resumable per-frame task owned by a facet.</summary>
public sealed class FrameTask : IPending
{
    private enum Waiting { NextFrame, EndOfFrame, Seconds, Pending }

    private readonly IEnumerator _routine;
    private Waiting _waiting;
    private int _sinceFrame;
    private double _untilTime;
    private IPending? _pending;
    private bool _ended;

    internal FrameTask(Facet owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Facet Owner { get; }

    /// <summary>Ended, stopped, or its owner is gone (so tasks waiting for it go on).</summary>
    public bool IsDone => _ended || Facet.IsMissing(Owner);

    public void Stop() => _ended = true;

    /// <summary>Whether the task may run its next step in the update phase of this frame.</summary>
    internal bool ReadyInUpdate(int frame, double time) => _waiting switch
    {
        Waiting.NextFrame => frame > _sinceFrame,
        // Frame times add up with rounding: 3 × 1/30 must reach 0.1.
        Waiting.Seconds => frame > _sinceFrame && time + Clock.Tolerance >= _untilTime,
        Waiting.Pending => frame > _sinceFrame && _pending!.IsDone,
        _ => false,
    };

    internal bool ReadyAtEndOfFrame(int frame) => _waiting == Waiting.EndOfFrame && frame > _sinceFrame;

    /// <summary>Runs one step; <paramref name="inEndPhase"/> tells when the step runs so waits are measured from it.</summary>
    internal void Step(bool inEndPhase)
    {
        if (IsDone) return;
        bool more;
        try { more = _routine.MoveNext(); }
        catch (Exception e)
        {
            _ended = true;
            Log.Exception(e);
            return;
        }
        if (!more) { _ended = true; return; }
        var frame = Clock.FrameCount;
        switch (_routine.Current)
        {
            case null:
                _waiting = Waiting.NextFrame;
                _sinceFrame = frame;
                break;
            case Wait.EndOfFrameMarker:
                _waiting = Waiting.EndOfFrame;
                // Yielded during the end phase: the earliest end of frame is the next one.
                _sinceFrame = inEndPhase ? frame : frame - 1;
                break;
            case Wait.GameSeconds s:
                _waiting = Waiting.Seconds;
                _untilTime = Clock.Time + s.Seconds;
                _sinceFrame = frame;
                break;
            case IPending p:
                _waiting = Waiting.Pending;
                _pending = p;
                _sinceFrame = frame;
                break;
            default:
                Log.Warning($"task of {Owner.GetType().Name} yielded {_routine.Current.GetType().Name}; treated as the next frame");
                _waiting = Waiting.NextFrame;
                _sinceFrame = frame;
                break;
        }
    }
}
