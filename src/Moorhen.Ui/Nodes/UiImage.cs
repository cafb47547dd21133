/*
 * Draws a texture stretched over the node's rectangle, its tint faded by the inherited opacity,
 * and draws nothing while Texture is null.
 */
namespace Moorhen.Ui;

/// <summary>A picture stretched over its rectangle.</summary>
public class UiImage : UiNode
{
    /// <summary>
    /// Lets the pointer reach what lies under the picture.
    /// </summary>
    public UiImage() => Touchable = false;

    public UiTexture? Texture { get; set => VisibleChanges.Set(ref field, value); }

    public Rgba Tint { get; set => VisibleChanges.Set(ref field, value); } = Rgba.White;

    protected override void Draw(IUiPainter painter, UiRect rect, float alpha)
    {
        if (Texture is not null) painter.DrawTexture(rect, Texture, Tint.WithAlpha(alpha));
    }
}
