/*
 * Turns the mouse movement SDL has gathered and the current keyboard state into one InputFrame per
 * Read, and switches SDL's relative mouse mode when the cursor lock changes.
 */
using Microsoft.Xna.Framework.Input;
using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>The desktop's mouse and keyboard for the engine's input axes: the arrows or W, A, S and D, and the mouse's movement.</summary>
public sealed class DesktopInput : IInputDevice
{
    private bool _locked;

    public bool CursorLocked
    {
        get => _locked;
        set
        {
            if (value == _locked) return;
            if (Sdl.SetRelativeMouseMode(value ? 1 : 0) != 0)
            {
                Log.Warning($"the cursor cannot be {(value ? "locked" : "released")} here: {Sdl.LastError}");
                return;
            }
            // Stored only once SDL has accepted the change, so after a refused lock this still
            // reads false and the next attempt asks SDL again.
            _locked = value;
        }
    }

    public InputFrame Read()
    {
        // The call resets SDL's count, so a second Read within a frame gets only the movement
        // since the first.
        Sdl.GetRelativeMouseState(out var x, out var y);
        return new InputFrame(x, y, DirectionsOf(Keyboard.GetState()));
    }

    public static DirectionKeys DirectionsOf(KeyboardState keys)
    {
        // Opposite keys do not cancel here: A with Right gives both Left and Right.
        var held = DirectionKeys.None;
        if (keys.IsKeyDown(Keys.Left) || keys.IsKeyDown(Keys.A)) held |= DirectionKeys.Left;
        if (keys.IsKeyDown(Keys.Right) || keys.IsKeyDown(Keys.D)) held |= DirectionKeys.Right;
        if (keys.IsKeyDown(Keys.Up) || keys.IsKeyDown(Keys.W)) held |= DirectionKeys.Up;
        if (keys.IsKeyDown(Keys.Down) || keys.IsKeyDown(Keys.S)) held |= DirectionKeys.Down;
        return held;
    }
}
