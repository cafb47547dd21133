namespace Moorhen.Lua.Tests;

/// <summary>A dial whose number getter runs a hook, to see when and how it runs; its text uid hides the base's number.</summary>
public sealed class Meter : Dial
{
    public static Action? OnRead;

    private double _reading;

    public double Reading
    {
        get
        {
            OnRead?.Invoke();
            return _reading;
        }
        set => _reading = value;
    }

    public string Label => $"meter {uid}";
}
