/*
 * Draws a rectangle as a fill with an outline over it, each left out when its colour is fully
 * transparent.
 */
namespace Moorhen.Ui;

/// <summary>A filled rectangle, optionally rounded and outlined.</summary>
public sealed class UiShape : UiNode
{
    public Rgba Fill { get; set => VisibleChanges.Set(ref field, value); } = Rgba.White;

    public float CornerRadius { get; set => VisibleChanges.Set(ref field, value); }

    public Rgba Line { get; set => VisibleChanges.Set(ref field, value); } = Rgba.Transparent;

    public float LineWidth { get; set => VisibleChanges.Set(ref field, value); }

    protected override void Draw(IUiPainter painter, UiRect rect, float alpha)
    {
        if (Fill.A > 0) painter.FillRect(rect, Fill.WithAlpha(alpha), CornerRadius);
        // Stroked after the fill so the outline stays on top; a LineWidth of 0 draws none,
        // whatever the colour.
        if (Line.A > 0 && LineWidth > 0) painter.StrokeRect(rect, Line.WithAlpha(alpha), LineWidth, CornerRadius);
    }
}
