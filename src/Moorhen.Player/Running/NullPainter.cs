/*
 * Takes the paint calls of the UI's draw pass and drops them, so the pass itself still runs
 * without a GPU.
 */
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>Walks the UI tree without drawing anything: the headless player's renderer.</summary>
public sealed class NullPainter : IUiPainter
{
    /// <summary>
    /// One instance can serve every frame, as it holds no state.
    /// </summary>
    public static readonly NullPainter Instance = new();

    public void FillRect(UiRect rect, Rgba color, float cornerRadius) { }

    public void StrokeRect(UiRect rect, Rgba color, float lineWidth, float cornerRadius) { }

    public void DrawText(UiRect rect, UiText text, float alpha) { }

    public void DrawTexture(UiRect rect, UiTexture texture, Rgba tint) { }

    public void DrawSpinner(UiRect rect, Rgba color, float turns) { }
}
