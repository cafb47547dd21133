namespace Moorhen.Ui;

/// <summary>A running timer: fires every interval, for a count of times or until cancelled.</summary>
public sealed class UiTimer
{
    internal UiTimer(float interval, int repeat, Action? onFire, Action? onUpdate, bool realTime)
    {
        Interval = interval;
        Remaining = repeat;
        OnFire = onFire;
        OnUpdate = onUpdate;
        RealTime = realTime;
    }

    public float Interval { get; }

    /// <summary>Fires left; 0 means it loops until cancelled.</summary>
    public int Remaining { get; private set; }

    public bool RealTime { get; }

    public bool IsRunning { get; private set; } = true;

    internal Action? OnFire { get; }
    internal Action? OnUpdate { get; }
    internal double Elapsed { get; set; }

    public void Cancel() => IsRunning = false;

    /// <summary>Counts one fire; returns false once a counted timer has fired its last.</summary>
    internal bool CountFire()
    {
        if (Remaining == 0) return true;
        Remaining--;
        if (Remaining == 0) IsRunning = false;
        return IsRunning;
    }
}
