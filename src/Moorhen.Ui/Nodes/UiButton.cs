using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>A component that can be clicked: a title, a look for up, hover and pressed, and click handlers.</summary>
public sealed class UiButton : UiGroup
{
    private readonly List<Action> _clickHandlers = new();

    public UiButton() => TitleField = new UiText { Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle };

    /// <summary>The field that shows <see cref="Title"/>, drawn over the children.</summary>
    public UiText TitleField { get; }

    public string Title
    {
        get => TitleField.Text;
        set => TitleField.Text = value ?? "";
    }

    public Rgba UpColor { get; set => VisibleChanges.Set(ref field, value); } = new(0x3a, 0x7b, 0xd5);
    public Rgba HoverColor { get; set => VisibleChanges.Set(ref field, value); } = new(0x4a, 0x8b, 0xe5);
    public Rgba DownColor { get; set => VisibleChanges.Set(ref field, value); } = new(0x2a, 0x5b, 0xa5);
    public float CornerRadius { get; set => VisibleChanges.Set(ref field, value); }

    /// <summary>Played on click; none takes <see cref="UiConfig.DefaultClickSound"/>.</summary>
    public AudioClip? ClickSound { get; set; }

    public bool IsHovered { get; internal set => VisibleChanges.Set(ref field, value); }
    public bool IsPressed { get; internal set => VisibleChanges.Set(ref field, value); }

    public int ClickHandlerCount => _clickHandlers.Count;

    public void OnClick(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // A handler kept on a destroyed button would never run and never be let go.
        if (IsDestroyed) throw DestroyedError();
        _clickHandlers.Add(handler);
    }

    public override void RemoveAllHandlers() => _clickHandlers.Clear();

    /// <summary>Drops the click handlers that match, keeping the others in their order.</summary>
    public void RemoveHandlers(Predicate<Action> match) => _clickHandlers.RemoveAll(match);

    /// <summary>Plays the click sound and runs the handlers registered at this moment, in order, while the button lasts.</summary>
    public void PerformClick()
    {
        var sound = ClickSound ?? UiConfig.DefaultClickSound;
        if (sound is not null) Sound.Play(sound);
        foreach (var h in _clickHandlers.ToArray())
        {
            // A handler that destroyed the button has ended the click for the ones after it.
            if (IsDestroyed) break;
            try { h(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    protected override void Draw(IUiPainter painter, UiRect rect, float alpha)
    {
        var look = IsPressed ? DownColor : IsHovered ? HoverColor : UpColor;
        if (look.A > 0) painter.FillRect(rect, look.WithAlpha(alpha), CornerRadius);
        DrawChildren(painter, rect, alpha);
        if (Title.Length > 0) painter.DrawText(rect, TitleField, alpha);
    }

    internal override UiNode? HitTest(float x, float y, float originX, float originY, float scaleX)
    {
        if (!IsShown || !Touchable) return null;
        // A button takes the hit for everything drawn on it.
        return Placed(originX, originY, scaleX).Contains(x, y) ? this : null;
    }
}
