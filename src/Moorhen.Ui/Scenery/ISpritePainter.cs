namespace Moorhen.Ui;

/// <summary>Draws the world's sprites; <see cref="WorldSprites.Draw"/> hands them over back to front.</summary>
public interface ISpritePainter
{
    void DrawSprite(in SpriteQuad sprite);
}
