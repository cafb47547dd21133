namespace Moorhen.Engine;

/// <summary>
/// The input axes, from what the device reported at the start of the frame. "Horizontal" and
/// "Vertical" are -1, 0 or 1 from the direction keys (right and up positive; both of a pair held
/// cancel out); "Mouse X" and "Mouse Y" are a tenth of the pixels the mouse moved since the last
/// frame, right and up positive. No smoothing: a key counts fully from the frame it is held.
/// </summary>
public static class InputAxes
{
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private const float MouseScale = 0.1f;

    private static InputFrame _frame;

    public static float Get(string name) => name switch
    {
        MouseX => _frame.MouseMoveX * MouseScale,
        // The window's y grows downwards, the axis upwards; 0 - keeps a still mouse at 0, not -0.
        MouseY => 0 - _frame.MouseMoveY * MouseScale,
        Horizontal => Pair(DirectionKeys.Right, DirectionKeys.Left),
        Vertical => Pair(DirectionKeys.Up, DirectionKeys.Down),
        _ => throw new ArgumentException($"there is no input axis \"{name}\"; the axes are \"{MouseX}\", \"{MouseY}\", \"{Horizontal}\" and \"{Vertical}\""),
    };

    public static bool CursorLocked
    {
        get => Host.Seams.Input.CursorLocked;
        set => Host.Seams.Input.CursorLocked = value;
    }

    /// <summary>Reads the device for the frame that begins; a device that fails reports nothing for it.</summary>
    internal static void Sample()
    {
        try
        {
            _frame = Host.Seams.Input.Read();
        }
        catch (Exception e)
        {
            _frame = default;
            Log.Exception(e);
        }
    }

    internal static void Reset() => _frame = default;

    private static float Pair(DirectionKeys positive, DirectionKeys negative) =>
        ((_frame.Held & positive) != 0 ? 1 : 0) - ((_frame.Held & negative) != 0 ? 1 : 0);
}
