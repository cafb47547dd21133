namespace Moorhen.Ui;

/// <summary>
/// An image whose picture is named by an address. The toolkit makes every loader of the type
/// set in <see cref="UiConfig.LoaderType"/>, so an application can fetch addresses its own way.
/// </summary>
public class UiLoader : UiImage
{
    private string _url = "";
    private UiTexture? _external;

    public string Url
    {
        get => _url;
        set
        {
            value ??= "";
            if (_url == value) return;
            _url = value;
            LoadContent();
        }
    }

    /// <summary>Whether the loader shows a picture.</summary>
    public bool IsLoaded => Texture is not null;

    /// <summary>Whether the last load from outside the packages failed; nothing is shown then.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>Lets go of an external picture too.</summary>
    public override void Destroy()
    {
        base.Destroy();
        ClearContent();
    }

    /// <summary>Takes the picture for <see cref="Url"/>: "ui://package/image" from a package.</summary>
    protected virtual void LoadContent()
    {
        ClearContent();
        if (_url.Length == 0) return;
        if (!_url.StartsWith(UiPackages.AddressScheme, StringComparison.Ordinal)) { LoadExternal(); return; }
        Texture = UiPackages.FindImage(_url);
    }

    /// <summary>Addresses outside the packages; the base loader shows nothing for them.</summary>
    protected virtual void LoadExternal() { }

    /// <summary>Called when the loader lets go of a picture that <see cref="ShowExternal"/> gave it.</summary>
    protected virtual void FreeExternal(UiTexture texture) { }

    /// <summary>Shows a picture fetched from outside the packages; a destroyed loader lets go of it at once.</summary>
    protected void ShowExternal(UiTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (IsDestroyed) { FreeExternal(texture); return; }
        ClearContent();
        _external = texture;
        Texture = texture;
    }

    /// <summary>Marks the external load failed: nothing is shown.</summary>
    protected void ShowLoadFailed()
    {
        ClearContent();
        LoadFailed = true;
    }

    private void ClearContent()
    {
        Texture = null;
        LoadFailed = false;
        if (_external is not { } held) return;
        _external = null;
        FreeExternal(held);
    }
}
