using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Moorhen.Player;

/// <summary>
/// Draws plain and rounded rectangles, outlines and dots with a sprite batch: straight parts from one
/// white pixel, rounded corners from the quarters of anti-aliased disc and ring textures made once per size.
/// </summary>
public sealed class ShapeTextures(GraphicsDevice device) : IDisposable
{
    // Sizes change only with the window; past this many the old ones are dropped.
    private const int MaxCached = 64;

    private readonly Texture2D _pixel = WhitePixel(device);
    private readonly Texture2D _rampAcross = Texels(device, 2, 1, [Color.Transparent, Color.White]);
    private readonly Texture2D _rampDown = Texels(device, 1, 2, [Color.Transparent, Color.White]);
    private readonly Texture2D _corner = Texels(device, 2, 2, [Color.Transparent, Color.Transparent, Color.Transparent, Color.White]);
    private readonly Dictionary<(int Radius, int QuarterTexelsThick), Texture2D> _rings = new();

    public void Fill(SpriteBatch batch, PixelRect area, float radius, Color color)
    {
        radius = Math.Min(radius, Math.Min(area.Width, area.Height) / 2);
        if (radius < 1)
        {
            Rect(batch, area, color);
            return;
        }
        Corners(batch, area, radius, Ring(radius, 0), color);
        var inner = area.Width - 2 * radius;
        Rect(batch, new PixelRect(area.X + radius, area.Y, inner, radius), color);
        Rect(batch, new PixelRect(area.X, area.Y + radius, area.Width, area.Height - 2 * radius), color);
        Rect(batch, new PixelRect(area.X + radius, area.Bottom - radius, inner, radius), color);
    }

    /// <summary>An outline drawn inside the rectangle.</summary>
    public void Stroke(SpriteBatch batch, PixelRect area, float thickness, float radius, Color color)
    {
        var half = Math.Min(area.Width, area.Height) / 2;
        thickness = Math.Min(thickness, half);
        radius = Math.Min(radius, half);
        if (radius < 1)
        {
            Rect(batch, new PixelRect(area.X, area.Y, area.Width, thickness), color);
            Rect(batch, new PixelRect(area.X, area.Bottom - thickness, area.Width, thickness), color);
            Rect(batch, new PixelRect(area.X, area.Y + thickness, thickness, area.Height - 2 * thickness), color);
            Rect(batch, new PixelRect(area.Right - thickness, area.Y + thickness, thickness, area.Height - 2 * thickness), color);
            return;
        }
        Corners(batch, area, radius, Ring(radius, Math.Min(thickness, radius)), color);
        Rect(batch, new PixelRect(area.X + radius, area.Y, area.Width - 2 * radius, thickness), color);
        Rect(batch, new PixelRect(area.X + radius, area.Bottom - thickness, area.Width - 2 * radius, thickness), color);
        Rect(batch, new PixelRect(area.X, area.Y + radius, thickness, area.Height - 2 * radius), color);
        Rect(batch, new PixelRect(area.Right - thickness, area.Y + radius, thickness, area.Height - 2 * radius), color);
    }

    public void Dot(SpriteBatch batch, float centerX, float centerY, float radius, Color color)
    {
        if (radius <= 0) return;
        var disc = Ring(radius, 0);
        batch.Draw(disc, new Vector2(centerX - radius, centerY - radius), null, color, 0, Vector2.Zero, 2 * radius / disc.Width, SpriteEffects.None, 0);
    }

    /// <summary>
    /// A rectangle of <paramref name="size"/> pixels round <paramref name="center"/>, turned clockwise
    /// by <paramref name="turn"/> radians. A turned one has its edges feathered over one pixel, as
    /// much of each edge pixel as it covers: smooth, not stair-stepped (the batch must sample smoothly).
    /// </summary>
    public void TurnedRect(SpriteBatch batch, Vector2 center, Vector2 size, float turn, Color color)
    {
        if (turn % MathF.Tau == 0 || size.X < 2 || size.Y < 2)
        {
            batch.Draw(_pixel, center, null, color, turn, new Vector2(0.5f), size, SpriteEffects.None, 0);
            return;
        }
        // Around the centre, before the turn: each edge is a strip two pixels wide whose ramp texture
        // runs from nothing to full across the middle pixel; the corners ramp both ways.
        float left = -size.X / 2, top = -size.Y / 2, innerWidth = size.X - 2, innerHeight = size.Y - 2;
        Part(_pixel, left + 1, top + 1, innerWidth, innerHeight, SpriteEffects.None);
        Part(_rampAcross, left - 1, top + 1, 2, innerHeight, SpriteEffects.None);
        Part(_rampAcross, -left - 1, top + 1, 2, innerHeight, SpriteEffects.FlipHorizontally);
        Part(_rampDown, left + 1, top - 1, innerWidth, 2, SpriteEffects.None);
        Part(_rampDown, left + 1, -top - 1, innerWidth, 2, SpriteEffects.FlipVertically);
        Part(_corner, left - 1, top - 1, 2, 2, SpriteEffects.None);
        Part(_corner, -left - 1, top - 1, 2, 2, SpriteEffects.FlipHorizontally);
        Part(_corner, left - 1, -top - 1, 2, 2, SpriteEffects.FlipVertically);
        Part(_corner, -left - 1, -top - 1, 2, 2, SpriteEffects.FlipHorizontally | SpriteEffects.FlipVertically);

        // A part at (x, y) of the rectangle's own space, turned with it round its centre.
        void Part(Texture2D texture, float x, float y, float width, float height, SpriteEffects flip)
        {
            var scale = new Vector2(width / texture.Width, height / texture.Height);
            batch.Draw(texture, center, null, color, turn, new Vector2(-x / scale.X, -y / scale.Y), scale, flip, 0);
        }
    }

    public void Rect(SpriteBatch batch, PixelRect area, Color color)
    {
        if (area.IsEmpty) return;
        batch.Draw(_pixel, new Vector2(area.X, area.Y), null, color, 0, Vector2.Zero, new Vector2(area.Width, area.Height), SpriteEffects.None, 0);
    }

    public void Dispose()
    {
        _pixel.Dispose();
        _rampAcross.Dispose();
        _rampDown.Dispose();
        _corner.Dispose();
        DropRings();
    }

    private static void Corners(SpriteBatch batch, PixelRect area, float radius, Texture2D ring, Color color)
    {
        var r = ring.Width / 2;
        var scale = radius / r;
        Corner(0, 0, area.X, area.Y);
        Corner(r, 0, area.Right - radius, area.Y);
        Corner(0, r, area.X, area.Bottom - radius);
        Corner(r, r, area.Right - radius, area.Bottom - radius);

        void Corner(int sourceX, int sourceY, float x, float y) =>
            batch.Draw(ring, new Vector2(x, y), new Rectangle(sourceX, sourceY, r, r), color, 0, Vector2.Zero, scale, SpriteEffects.None, 0);
    }

    /// <summary>A white ring (a disc when <paramref name="thickness"/> is 0) of the given pixel radius, premultiplied.</summary>
    private Texture2D Ring(float radius, float thickness)
    {
        var r = (int)MathF.Ceiling(radius);
        // The thickness in the texture's own texels, kept to a quarter texel.
        var quarters = thickness <= 0 ? 0 : Math.Max(1, (int)MathF.Round(thickness * r / radius * 4));
        if (_rings.TryGetValue((r, quarters), out var known)) return known;
        if (_rings.Count >= MaxCached) DropRings();

        var inner = r - quarters / 4f;
        var texels = new Color[4 * r * r];
        for (var y = 0; y < 2 * r; y++)
            for (var x = 0; x < 2 * r; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var cover = Math.Clamp(r - d + 0.5f, 0, 1) - (quarters == 0 ? 0 : Math.Clamp(inner - d + 0.5f, 0, 1));
                texels[y * 2 * r + x] = Color.White * cover;
            }
        var texture = new Texture2D(device, 2 * r, 2 * r);
        texture.SetData(texels);
        _rings[(r, quarters)] = texture;
        return texture;
    }

    private void DropRings()
    {
        foreach (var t in _rings.Values) t.Dispose();
        _rings.Clear();
    }

    private static Texture2D WhitePixel(GraphicsDevice device) => Texels(device, 1, 1, [Color.White]);

    private static Texture2D Texels(GraphicsDevice device, int width, int height, Color[] texels)
    {
        var texture = new Texture2D(device, width, height);
        texture.SetData(texels);
        return texture;
    }
}
