using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>Draws the UI tree and the world's sprites with a sprite batch, fitting design units into the window by <see cref="Fit"/>.</summary>
public sealed class SpriteBatchPainter(GraphicsDevice device, SpriteBatch batch, TextPainter text) : IUiPainter, ISpritePainter, IDisposable
{
    private const int SpinnerDots = 12;

    private readonly ShapeTextures _shapes = new(device);
    private SamplerState _sampler = SamplerState.LinearClamp;

    public DesignFit Fit { get; set; } = new(1, 0, 0);

    /// <summary>Starts drawing through the batch: blended, smooth pictures until one asks for its pixels.</summary>
    public void Begin() => Begin(SamplerState.LinearClamp);

    public void End() => batch.End();

    private void Begin(SamplerState sampler)
    {
        _sampler = sampler;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None, RasterizerState.CullNone);
    }

    /// <summary>The batch samples with one filter: a picture (or a shape, which is always smooth) drawn with the other ends what was batched so far.</summary>
    private void UseFilter(ImageFilter filter)
    {
        var sampler = filter == ImageFilter.Pixel ? SamplerState.PointClamp : SamplerState.LinearClamp;
        if (sampler == _sampler) return;
        batch.End();
        Begin(sampler);
    }

    public void FillRect(UiRect rect, Rgba color, float cornerRadius)
    {
        var area = ToWindow(rect);
        UseFilter(ImageFilter.Smooth);
        if (!area.IsEmpty) _shapes.Fill(batch, area, cornerRadius * Fit.Scale, Premultiplied(color));
    }

    public void StrokeRect(UiRect rect, Rgba color, float lineWidth, float cornerRadius)
    {
        var area = ToWindow(rect);
        UseFilter(ImageFilter.Smooth);
        // However small the window, an outline stays at least one pixel wide.
        if (!area.IsEmpty) _shapes.Stroke(batch, area, Math.Max(1, lineWidth * Fit.Scale), cornerRadius * Fit.Scale, Premultiplied(color));
    }

    public void DrawText(UiRect rect, UiText field, float alpha)
    {
        var area = ToWindow(rect);
        text.Draw(batch, area, field, Fit.Scale, Premultiplied(field.Color.WithAlpha(alpha)));
    }

    /// <summary>A whole picture, or an atlas region: the rectangle of its page's one device copy.</summary>
    public void DrawTexture(UiRect rect, UiTexture texture, Rgba tint)
    {
        var area = ToWindow(rect);
        if (texture.IsUnloaded)
        {
            DropDeviceCopy(texture.Page ?? texture);
            return;
        }
        if (area.IsEmpty || DeviceCopyOf(texture.Page ?? texture) is not { } image) return;
        var source = SourceOf(texture, image);
        var scale = new Vector2(area.Width / source.Width, area.Height / source.Height);
        UseFilter(texture.Filter);
        batch.Draw(image, new Vector2(area.X, area.Y), source, Premultiplied(tint), 0, Vector2.Zero, scale, SpriteEffects.None, 0);
    }

    public void DrawSprite(in SpriteQuad sprite)
    {
        var (x, y) = Fit.ToWindow(sprite.CenterX, sprite.CenterY);
        var size = new Vector2(sprite.Width, sprite.Height) * Fit.Scale;
        if (size.X <= 0 || size.Y <= 0) return;
        var color = Premultiplied(sprite.Color);
        if (sprite.Texture is not { } texture)
        {
            UseFilter(ImageFilter.Smooth);
            _shapes.TurnedRect(batch, new Vector2(x, y), size, sprite.Turn, color);
            return;
        }
        if (texture.IsUnloaded)
        {
            DropDeviceCopy(texture.Page ?? texture);
            return;
        }
        if (DeviceCopyOf(texture.Page ?? texture) is not { } image) return;
        var source = SourceOf(texture, image);
        var texels = new Vector2(source.Width, source.Height);
        UseFilter(texture.Filter);
        batch.Draw(image, new Vector2(x, y), source, color, sprite.Turn, texels / 2, size / texels, SpriteEffects.None, 0);
    }

    /// <summary>The texels of a whole picture, or of an atlas region in its page's device copy.</summary>
    private static Rectangle SourceOf(UiTexture texture, Texture2D image) =>
        texture.Page is null ? image.Bounds : new Rectangle(texture.Area.X, texture.Area.Y, texture.Area.Width, texture.Area.Height);

    /// <summary>A ring of dots fading behind the brightest, which steps round with <paramref name="turns"/>.</summary>
    public void DrawSpinner(UiRect rect, Rgba color, float turns)
    {
        var area = ToWindow(rect);
        var size = Math.Min(area.Width, area.Height);
        if (size <= 0) return;
        float centerX = area.X + area.Width / 2, centerY = area.Y + area.Height / 2;
        var head = (int)(turns * SpinnerDots) % SpinnerDots;
        UseFilter(ImageFilter.Smooth);
        for (var i = 0; i < SpinnerDots; i++)
        {
            var angle = MathF.Tau * i / SpinnerDots - MathF.PI / 2;
            var age = (head - i + SpinnerDots) % SpinnerDots;
            var dot = Premultiplied(color.WithAlpha(1 - 0.85f * age / SpinnerDots));
            _shapes.Dot(batch, centerX + 0.38f * size * MathF.Cos(angle), centerY + 0.38f * size * MathF.Sin(angle), 0.08f * size, dot);
        }
    }

    /// <summary>Paints the window outside the design area, covering whatever was drawn past its edges.</summary>
    public void DrawLetterbox(float windowWidth, float windowHeight, Color color)
    {
        var area = ToWindow(new UiRect(0, 0, UiRoot.Instance.Width, UiRoot.Instance.Height));
        _shapes.Rect(batch, new PixelRect(0, 0, windowWidth, area.Y), color);
        _shapes.Rect(batch, new PixelRect(0, area.Bottom, windowWidth, windowHeight - area.Bottom), color);
        _shapes.Rect(batch, new PixelRect(0, area.Y, area.X, area.Height), color);
        _shapes.Rect(batch, new PixelRect(area.Right, area.Y, windowWidth - area.Right, area.Height), color);
    }

    public void Dispose() => _shapes.Dispose();

    private PixelRect ToWindow(UiRect rect) =>
        new(rect.X * Fit.Scale + Fit.OffsetX, rect.Y * Fit.Scale + Fit.OffsetY, rect.Width * Fit.Scale, rect.Height * Fit.Scale);

    // The sprite batch blends premultiplied colours.
    private static Color Premultiplied(Rgba c) => new Color(c.R, c.G, c.B) * (c.A / 255f);

    /// <summary>The picture's bundle was unloaded with its objects: its device copy goes too.</summary>
    private static void DropDeviceCopy(UiTexture texture)
    {
        if (texture.DeviceCopy is Texture2D copy) copy.Dispose();
        texture.DeviceCopy = null;
    }

    private Texture2D? DeviceCopyOf(UiTexture texture)
    {
        if (texture.DeviceCopy is Texture2D { IsDisposed: false } known) return known;
        if (texture.TakePixels() is not { } picture) return null;
        var image = PictureTexture.Upload(device, picture);
        texture.DeviceCopy = image;
        return image;
    }
}
