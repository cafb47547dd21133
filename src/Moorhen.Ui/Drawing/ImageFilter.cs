namespace Moorhen.Ui;

/// <summary>How a picture's texels are sampled when it is drawn larger or smaller than it is.</summary>
public enum ImageFilter
{
    /// <summary>Blended between neighbouring texels: photos and drawings.</summary>
    Smooth,

    /// <summary>The nearest texel, so every pixel drawn has one of the picture's own colours: pixel art.</summary>
    Pixel,
}
