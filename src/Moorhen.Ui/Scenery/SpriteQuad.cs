namespace Moorhen.Ui;

/// <summary>
/// A sprite as the painter draws it, in design units: its centre, size, turn (radians, clockwise
/// on the screen) and its picture or fill.
/// </summary>
public readonly record struct SpriteQuad(float CenterX, float CenterY, float Width, float Height, float Turn, UiTexture? Texture, Rgba Color);
