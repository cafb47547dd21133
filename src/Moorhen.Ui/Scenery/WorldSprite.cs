using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>
/// A flat picture of its object, seen from above: a rectangle of <see cref="Width"/> (along x) by
/// <see cref="Height"/> (along z) world units centred on the object and turned with its y angle, filled
/// with <see cref="Color"/> or showing <see cref="Texture"/> tinted by it. The player draws the
/// sprites of active objects behind the UI, through <see cref="WorldCamera"/>.
/// </summary>
public sealed class WorldSprite : Facet
{
    private float _width = 1;
    private float _height = 1;
    private string _image = "";

    public float Width
    {
        get => _width;
        set => _width = WorldValues.Size(value, "a sprite's width");
    }

    public float Height
    {
        get => _height;
        set => _height = WorldValues.Size(value, "a sprite's height");
    }

    public Rgba Color { get; set; } = Rgba.White;

    public UiTexture? Texture { get; set; }

    /// <summary>The package address of <see cref="Texture"/> ("ui://package/image"); empty for a plain rectangle.</summary>
    public string Image
    {
        get => _image;
        set
        {
            value ??= "";
            Texture = value.Length == 0 ? null : UiPackages.FindImage(value) ?? throw new ArgumentException($"no image \"{value}\": a sprite takes \"ui://package/image\" of an added package");
            _image = value;
        }
    }

    /// <summary>Made in this order: of two sprites at one height, the later is drawn over the earlier.</summary>
    internal long Order { get; private set; }

    /// <summary>Both sizes, or neither when one is refused.</summary>
    public void SetSize(float width, float height)
    {
        var checkedWidth = WorldValues.Size(width, "a sprite's width");
        _height = WorldValues.Size(height, "a sprite's height");
        _width = checkedWidth;
    }

    protected override void OnAdded() => Order = WorldSprites.Add(this);

    protected override void OnDestroyed() => WorldSprites.Remove(this);
}
