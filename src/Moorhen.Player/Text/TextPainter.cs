using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>
/// Draws text fields with the font system: size in window pixels, alignment, held in the field's
/// box. Each field keeps its layout until it or its box changes, so a text that stays as it is
/// costs only its glyphs each frame.
/// </summary>
public sealed class TextPainter(FontSystem? fonts)
{
    private bool _clampReported;
    private ClippedGlyphs? _glyphs;

    /// <summary>The largest glyphs the font atlas holds, with room for the tallest marks of a scaled face.</summary>
    public int MaxPixelSize => (fonts?.TextureHeight ?? 1024) / 3;

    /// <summary>Draws <paramref name="text"/> in <paramref name="area"/> (window pixels) at <paramref name="scale"/> pixels per design unit.</summary>
    public void Draw(SpriteBatch batch, PixelRect area, UiText text, float scale, Color color)
    {
        if (LayoutOf(text, area, scale) is not { } layout) return;
        var key = layout.For;
        var glyphs = Glyphs(batch);
        var (wide, high) = (key.BoxWidth > 0, key.BoxHeight > 0);
        glyphs.ClipTo(wide ? area.X : float.MinValue, high ? area.Y : float.MinValue, wide ? area.Right : float.MaxValue, high ? area.Bottom : float.MaxValue);
        var pitch = layout.Pitch;
        var y = text.VerticalAlign switch
        {
            TextVerticalAlign.Middle => area.Y + (area.Height - layout.Height) / 2,
            TextVerticalAlign.Bottom => area.Y + area.Height - layout.Height,
            _ => area.Y,
        };
        foreach (var (line, width) in layout.Lines)
        {
            if (line.Length > 0)
            {
                var x = text.Align switch
                {
                    TextAlign.Center => area.X + (area.Width - width) / 2,
                    TextAlign.Right => area.X + area.Width - width,
                    _ => area.X,
                };
                // Whole pixels keep the glyphs sharp.
                layout.Font.DrawText(glyphs, line, new Vector2(MathF.Round(x), MathF.Round(y)), color);
            }
            y += pitch;
        }
    }

    /// <summary>From the top of one line of a text to the top of the next, in pixels, for a font of the system.</summary>
    public static int LinePitch(SpriteFontBase font) => TextLayout.PitchOf(font);

    /// <summary>The text's lines in <paramref name="area"/> at <paramref name="scale"/>: its layout kept from before while it and the box are as they were; none without fonts.</summary>
    public TextLayout? LayoutOf(UiText text, PixelRect area, float scale)
    {
        if (fonts is null) return null;
        var key = new TextLayout.Key(this, PixelSize(text.FontSize * scale), BoxSide(area.Width), BoxSide(area.Height));
        if (text.Layout is TextLayout layout && layout.For == key) return layout;
        if (text.FontSize * scale > MaxPixelSize) ReportClamp(text, text.FontSize * scale);
        var smallest = text.ShrinkTo > 0 ? Math.Min(key.PixelSize, PixelSize(text.ShrinkTo * scale)) : key.PixelSize;
        text.Layout = layout = TextLayout.Make(fonts, text, key, smallest);
        return layout;
    }

    private ClippedGlyphs Glyphs(SpriteBatch batch) => _glyphs is { } known && known.Batch == batch ? known : _glyphs = new ClippedGlyphs(batch);

    private int PixelSize(float size) => (int)MathF.Round(Math.Clamp(float.IsNaN(size) ? 1 : size, 1, MaxPixelSize));

    // Whole pixels; a side of 0 leaves the text unbounded that way.
    private static int BoxSide(float side) => side >= 1 ? (int)MathF.Min(MathF.Floor(side), int.MaxValue) : 0;

    private void ReportClamp(UiText text, float size)
    {
        if (_clampReported) return;
        _clampReported = true;
        Log.Warning($"text {DisplayText.Quote(text.Name)} asks for {size:0} px, more than the font atlas holds: it and every larger text are drawn at {MaxPixelSize} px");
    }
}
