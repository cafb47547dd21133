namespace Moorhen.Player;

/// <summary>One callback on SDL's event stream, added once and removed once however often it is asked.</summary>
internal sealed class SdlEventWatch(nint filter)
{
    public bool IsWatching { get; private set; }

    public void Start()
    {
        if (IsWatching) return;
        Sdl.AddEventWatch(filter, 0);
        IsWatching = true;
    }

    public void Stop()
    {
        if (!IsWatching) return;
        Sdl.DelEventWatch(filter, 0);
        IsWatching = false;
    }
}
