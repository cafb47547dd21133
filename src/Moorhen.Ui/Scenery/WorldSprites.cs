namespace Moorhen.Ui;

/// <summary>The sprites of the scene, and their drawing: lowest y first, so what stands higher covers what lies below.</summary>
public static class WorldSprites
{
    private static readonly List<WorldSprite> Sprites = new();
    private static readonly List<(float Y, long Order, SpriteQuad Quad)> Shown = new();
    private static long _made;

    /// <summary>Hands the painter every sprite of an active object that reaches into the design area.</summary>
    public static void Draw(ISpritePainter painter)
    {
        var (width, height) = (UiRoot.Instance.Width, UiRoot.Instance.Height);
        Shown.Clear();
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
            Shown.Add((position.Y, sprite.Order, new SpriteQuad(x, y, w, h, turn, sprite.Texture, sprite.Color)));
        }
        Shown.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Order.CompareTo(b.Order));
        foreach (var shown in Shown) painter.DrawSprite(shown.Quad);
        Shown.Clear();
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
        Shown.Clear();
        _made = 0;
    }
}
