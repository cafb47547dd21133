using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The four input axes the scripts read: the values they set, or with <see cref="isDebug"/> the
/// engine's own axes from the mouse and keyboard; and the ground test under an object.
/// </summary>
public sealed class F_Input : Facet
{
    /// <summary>The ground ray starts this far above the object and reaches twice as far down.</summary>
    public const float GroundRayLift = 0.1f;

    public const float GroundRayLength = 0.2f;

    private static F_Input? _instance;

    public bool isDebug;
    public float _mouse_x;
    public float _mouse_y;
    public float _mouse_horizontal;
    public float _mouse_vertical;

    public static F_Input inst => Inst.Get(ref _instance);

    public void SetAxis_Mouse_X(float val) => _mouse_x = val;

    public void SetAxis_Mouse_Y(float val) => _mouse_y = val;

    public void SetAxis_Horizontal(float val) => _mouse_horizontal = val;

    public void SetAxis_Vertical(float val) => _mouse_vertical = val;

    public float GetAxis_Mouse_X() => isDebug ? InputAxes.Get(InputAxes.MouseX) : _mouse_x;

    public float GetAxis_Mouse_Y() => isDebug ? InputAxes.Get(InputAxes.MouseY) : _mouse_y;

    public float GetAxis_Horizontal() => isDebug ? InputAxes.Get(InputAxes.Horizontal) : _mouse_horizontal;

    public float GetAxis_Vertical() => isDebug ? InputAxes.Get(InputAxes.Vertical) : _mouse_vertical;

    /// <summary>Locks the cursor and reads the real axes from now on; nothing here switches back, the scripts may.</summary>
    public void DoTest()
    {
        InputAxes.CursorLocked = true;
        isDebug = true;
    }

    /// <summary>Whether a volume on the default ray layers lies between 0.1 above and 0.1 below the object's origin, straight down.</summary>
    public bool CheckGroundStatus(Placement tf) =>
        World.RayCast(tf.Position + GroundRayLift * World.Up, -World.Up, GroundRayLength) is not null;
}
