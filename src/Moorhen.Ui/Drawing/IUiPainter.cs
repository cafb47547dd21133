namespace Moorhen.Ui;

/// <summary>Draws the UI tree; rectangles are in design units, the painter fits them to its target.</summary>
public interface IUiPainter
{
    void FillRect(UiRect rect, Rgba color, float cornerRadius);

    void StrokeRect(UiRect rect, Rgba color, float lineWidth, float cornerRadius);

    void DrawText(UiRect rect, UiText text, float alpha);

    void DrawTexture(UiRect rect, UiTexture texture, Rgba tint);

    /// <summary>A busy indicator turned by <paramref name="turns"/> (0 to 1).</summary>
    void DrawSpinner(UiRect rect, Rgba color, float turns);
}
