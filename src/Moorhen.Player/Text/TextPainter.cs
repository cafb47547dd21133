using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>Draws text fields with the font system: size in window pixels, alignment, and wrapping at the field's width.</summary>
public sealed class TextPainter(FontSystem? fonts)
{
    private readonly record struct LayoutKey(string Text, int PixelSize, int MaxWidth);

    // Layouts are kept so a text that does not change is measured once; the bound keeps
    // a stream of changing texts from growing it without end.
    private const int MaxLayouts = 512;
    private readonly Dictionary<LayoutKey, (string Text, float Width)[]> _layouts = new();

    /// <summary>Draws <paramref name="text"/> in <paramref name="area"/> (window pixels) at <paramref name="scale"/> pixels per design unit.</summary>
    public void Draw(SpriteBatch batch, PixelRect area, UiText text, float scale, Color color)
    {
        if (fonts is null) return;
        var pixelSize = Math.Max(1, (int)MathF.Round(text.FontSize * scale));
        var font = fonts.GetFont(pixelSize);
        var lines = LinesOf(font, text.Text, pixelSize, text.Wrap ? (int)MathF.Floor(area.Width) : int.MaxValue);
        float lineHeight = font.LineHeight;
        var y = text.VerticalAlign switch
        {
            TextVerticalAlign.Middle => area.Y + (area.Height - lineHeight * lines.Length) / 2,
            TextVerticalAlign.Bottom => area.Y + area.Height - lineHeight * lines.Length,
            _ => area.Y,
        };
        foreach (var (line, width) in lines)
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
                font.DrawText(batch, line, new Vector2(MathF.Round(x), MathF.Round(y)), color);
            }
            y += lineHeight;
        }
    }

    private (string Text, float Width)[] LinesOf(SpriteFontBase font, string text, int pixelSize, int maxWidth)
    {
        var key = new LayoutKey(text, pixelSize, maxWidth);
        if (_layouts.TryGetValue(key, out var lines)) return lines;
        if (_layouts.Count >= MaxLayouts) _layouts.Clear();
        lines = LineBreaker.Break(text, maxWidth, s => font.MeasureString(s).X).Select(l => (l, font.MeasureString(l).X)).ToArray();
        _layouts[key] = lines;
        return lines;
    }
}
