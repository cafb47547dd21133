using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>Device copies of decoded pictures.</summary>
internal static class PictureTexture
{
    /// <summary>A texture of the picture's pixels, alpha premultiplied as the sprite batch blends.</summary>
    public static Texture2D Upload(GraphicsDevice device, Picture picture)
    {
        var rgba = picture.Rgba;
        var pixels = new Color[picture.Width * picture.Height];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = Color.FromNonPremultiplied(rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]);
        var texture = new Texture2D(device, picture.Width, picture.Height);
        texture.SetData(pixels);
        return texture;
    }
}
