namespace Moorhen.Ui;

/// <summary>
/// The root container: the design area every view is laid out in, drawn fitted into the window,
/// and the pointer's entry into the tree.
/// </summary>
public sealed class UiRoot : UiGroup
{
    public const float DefaultDesignWidth = 720, DefaultDesignHeight = 1280;

    private UiButton? _pressed;
    private UiButton? _hovered;
    private bool _down;

    private UiRoot()
    {
        Name = "root";
        SetSize(DefaultDesignWidth, DefaultDesignHeight);
    }

    public static UiRoot Instance { get; private set; } = new();

    /// <summary>The shown object under the pointer at its last report, or none.</summary>
    public UiNode? ObjectUnderPointer { get; private set; }

    /// <summary>Sets the design resolution; the root then measures exactly that.</summary>
    public void SetContentScale(float designWidth, float designHeight)
    {
        if (designWidth <= 0 || designHeight <= 0) throw new ArgumentOutOfRangeException(nameof(designWidth), "design size must be positive");
        SetSize(designWidth, designHeight);
    }

    /// <summary>The root lives as long as the toolkit: destroying it is refused.</summary>
    public override void Destroy() => throw new InvalidOperationException("the root container cannot be destroyed");

    public DesignFit FitInto(float windowWidth, float windowHeight) => DesignFit.Into(windowWidth, windowHeight, Width, Height);

    public void Draw(IUiPainter painter) => DrawTree(painter, 0, 0, 1, 1);

    /// <summary>The top-most shown, touchable object at a point of the design area.</summary>
    public UiNode? HitAt(float x, float y) => HitTest(x, y, 0, 0, 1);

    /// <summary>The pointer (mouse or a touch) is at a point of the design area, pressed or not.</summary>
    public void PointerAt(float x, float y, bool down)
    {
        var hit = HitAt(x, y);
        ObjectUnderPointer = hit;
        var button = hit as UiButton;
        if (_hovered != button)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = button;
            if (button is not null) button.IsHovered = true;
        }
        // Only the moment of pressing picks a button: sliding onto one while held does not.
        var pressedNow = down && !_down;
        _down = down;
        if (pressedNow && button is not null)
        {
            _pressed = button;
            button.IsPressed = true;
        }
        else if (!down && _pressed is not null)
        {
            var released = _pressed;
            _pressed = null;
            released.IsPressed = false;
            // A click is a press and a release on the same button.
            if (released == button) released.PerformClick();
        }
    }

    /// <summary>The pointer left the window: nothing is under it and no press is pending.</summary>
    public void PointerLeft()
    {
        ObjectUnderPointer = null;
        if (_hovered is not null) _hovered.IsHovered = false;
        if (_pressed is not null) _pressed.IsPressed = false;
        _hovered = _pressed = null;
        _down = false;
    }

    internal static void Reset() => Instance = new UiRoot();
}
