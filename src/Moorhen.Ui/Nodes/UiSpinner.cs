using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>A busy indicator that turns in real time.</summary>
public sealed class UiSpinner : UiNode
{
    public UiSpinner() => Touchable = false;

    public Rgba Color { get; set => VisibleChanges.Set(ref field, value); } = Rgba.White;

    /// <summary>Turns per second.</summary>
    public float Speed { get; set => VisibleChanges.Set(ref field, value); } = 1;

    protected override void Draw(IUiPainter painter, UiRect rect, float alpha)
    {
        painter.DrawSpinner(rect, Color.WithAlpha(alpha), (float)(Clock.RealTime * Speed % 1.0));
        // It turns by itself: the next frame shows it further on.
        VisibleChanges.Mark();
    }
}
