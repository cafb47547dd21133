namespace Moorhen.Ui;

/// <summary>The sprites of the scene, and their drawing: lowest y first, so what stands higher covers what lies below.</summary>
public static class WorldSprites
{
    private static readonly List<WorldSprite> Sprites = new();
    // What the last draw handed over, and what a check found now.
    private static readonly List<(float Y, long Order, SpriteQuad Quad)> Drawn = new(), Seen = new();
    private static long _made;

    /// <summary>Hands the painter every sprite of an active object that reaches into the design area.</summary>
    public static void Draw(ISpritePainter painter)
    {
        Collect(Drawn);
        foreach (var shown in Drawn) painter.DrawSprite(shown.Quad);
    }

    /// <summary>
    /// Whether <see cref="Draw"/> would hand over anything else now than it did last: a sprite, its
    /// object's place, or the camera moved, or one came or went. Cheap next to drawing them.
    /// </summary>
    public static bool ChangedSinceDrawn()
    {
        Collect(Seen);
        var changed = !Seen.SequenceEqual(Drawn);
        Seen.Clear();
        return changed;
    }

    private static void Collect(List<(float Y, long Order, SpriteQuad Quad)> shown)
    {
        var (width, height) = (UiRoot.Instance.Width, UiRoot.Instance.Height);
        shown.Clear();
        foreach (var sprite in Sprites)
        {
            if (!sprite.Owner.Active) continue;
            var placement = sprite.Owner.Placement;
            var position = placement.Position;
            var (x, y) = WorldCamera.ToDesign(position.X, position.Z, width, height);
            var (w, h) = (sprite.Width * WorldCamera.Scale, sprite.Height * WorldCamera.Scale);
            // The half diagonal reaches as far as any turn of the rectangle does.
            var reach = MathF.Sqrt(w * w + h * h) / 2;
            // Far down a deep hierarchy a place can pass what a float holds: such a sprite is out of sight too.
            if (!float.IsFinite(x + y + reach) || x + reach < 0 || y + reach < 0 || x - reach > width || y - reach > height) continue;
            // A positive y angle turns clockwise seen from above, as the turn on the screen does.
            var turn = placement.Angles.Y * MathF.PI / 180;
            shown.Add((position.Y, sprite.Order, new SpriteQuad(x, y, w, h, turn, sprite.Texture, sprite.Color)));
        }
        shown.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Order.CompareTo(b.Order));
    }

    internal static long Add(WorldSprite sprite)
    {
        Sprites.Add(sprite);
        return _made++;
    }

    internal static void Remove(WorldSprite sprite) => Sprites.Remove(sprite);

    internal static void Reset()
    {
        Sprites.Clear();
        Drawn.Clear();
        Seen.Clear();
        _made = 0;
    }
}
