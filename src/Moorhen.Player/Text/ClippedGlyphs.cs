/*
 * Stands between the font library and the sprite batch: ClipTo sets the edges, and each glyph
 * drawn afterwards is passed on whole, dropped, or trimmed by narrowing its source rectangle. The
 * edges hold until the next ClipTo; before the first they are all 0 and nothing with an area is
 * drawn.
 */
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Moorhen.Player;

/// <summary>Hands the font's glyphs to the sprite batch cut to a rectangle: a text draws nothing outside its box, and the batch goes on unbroken.</summary>
internal sealed class ClippedGlyphs(SpriteBatch batch) : IFontStashRenderer
{
    private float _left, _top, _right, _bottom;

    public SpriteBatch Batch => batch;

    public GraphicsDevice GraphicsDevice => batch.GraphicsDevice;

    public void ClipTo(float left, float top, float right, float bottom) => (_left, _top, _right, _bottom) = (left, top, right, bottom);

    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        var source = src ?? texture.Bounds;
        float x0 = pos.X, y0 = pos.Y, x1 = x0 + source.Width * scale.X, y1 = y0 + source.Height * scale.Y;
        if (x0 >= _left && y0 >= _top && x1 <= _right && y1 <= _bottom)
        {
            batch.Draw(texture, pos, source, color, rotation, Vector2.Zero, scale, SpriteEffects.None, depth);
            return;
        }
        // The cuts below divide by the scale, so it must be positive.
        if (x1 <= _left || y1 <= _top || x0 >= _right || y0 >= _bottom || scale.X <= 0 || scale.Y <= 0) return;
        // Whole texels off each side that passes the edge.
        var cutLeft = x0 < _left ? (int)MathF.Ceiling((_left - x0) / scale.X) : 0;
        // Rounded up so no part of a texel crosses the edge: 3 pixels over at scale 2 cuts 2
        // texels, and drawing starts 1 pixel inside.
        var cutTop = y0 < _top ? (int)MathF.Ceiling((_top - y0) / scale.Y) : 0;
        var cutRight = x1 > _right ? (int)MathF.Ceiling((x1 - _right) / scale.X) : 0;
        var cutBottom = y1 > _bottom ? (int)MathF.Ceiling((y1 - _bottom) / scale.Y) : 0;
        var kept = new Rectangle(source.X + cutLeft, source.Y + cutTop, source.Width - cutLeft - cutRight, source.Height - cutTop - cutBottom);
        // In a narrow box the cuts can overlap: 3 texels off each side of 5 leave -1.
        if (kept.Width <= 0 || kept.Height <= 0) return;
        batch.Draw(texture, new Vector2(x0 + cutLeft * scale.X, y0 + cutTop * scale.Y), kept, color, rotation, Vector2.Zero, scale, SpriteEffects.None, depth);
    }
}
