using Moorhen.Engine;

namespace Moorhen.TestSupport;

/// <summary>A mouse and keyboard the test drives: movement adds up until the next frame reads it, keys stay held until released.</summary>
public sealed class ScriptedInput : IInputDevice
{
    private float _moveX, _moveY;

    public DirectionKeys Held { get; set; }

    public bool CursorLocked { get; set; }

    /// <summary>Moves the mouse by window pixels, y growing downwards.</summary>
    public void MoveMouse(float x, float y)
    {
        _moveX += x;
        _moveY += y;
    }

    public InputFrame Read()
    {
        var frame = new InputFrame(_moveX, _moveY, Held);
        _moveX = _moveY = 0;
        return frame;
    }
}
