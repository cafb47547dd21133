namespace Moorhen.Engine;

/// <summary>Where there is no mouse or keyboard: nothing moves and no key is held.</summary>
public sealed class NoInputDevice : IInputDevice
{
    public bool CursorLocked { get; set; }

    public InputFrame Read() => default;
}
