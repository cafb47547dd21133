namespace Moorhen.Ui;

/// <summary>A running tween of one float; stop it with <see cref="Stop"/>.</summary>
public sealed class FloatTween
{
    internal FloatTween(float from, float to, float seconds, Action<float> setter, Action? onComplete)
    {
        From = from;
        To = to;
        Seconds = seconds;
        Setter = setter;
        OnComplete = onComplete;
    }

    public float From { get; }
    public float To { get; }
    public float Seconds { get; }

    /// <summary>The curve; the default eases out.</summary>
    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Counts real time instead of game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The value last handed to the setter.</summary>
    public float Value { get; private set; }

    internal Action<float> Setter { get; }
    internal Action? OnComplete { get; }
    internal double Elapsed { get; set; }

    public void Stop() => IsRunning = false;

    /// <summary>Computes and hands out the value at the elapsed time; false once the end is reached.</summary>
    internal bool Apply()
    {
        var t = Seconds <= 0 ? 1f : (float)Math.Min(1.0, Elapsed / Seconds);
        Value = t >= 1 ? To : From + (To - From) * EaseCurves.Apply(Ease, t);
        Setter(Value);
        // A setter that stopped the tween on its last value has cancelled the completion too.
        if (t < 1 || !IsRunning) return IsRunning;
        IsRunning = false;
        OnComplete?.Invoke();
        return false;
    }
}
