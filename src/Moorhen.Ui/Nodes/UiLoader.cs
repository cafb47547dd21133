namespace Moorhen.Ui;

/// <summary>
/// An image whose picture is named by an address. The toolkit makes every loader of the type
/// set in <see cref="UiConfig.LoaderType"/>, so an application can fetch addresses its own way.
/// </summary>
public class UiLoader : UiImage
{
    private string _url = "";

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

    /// <summary>Takes the picture for <see cref="Url"/>: "ui://package/image" from a package.</summary>
    protected virtual void LoadContent()
    {
        Texture = null;
        if (_url.Length == 0) return;
        if (!_url.StartsWith(UiPackages.AddressScheme, StringComparison.Ordinal)) { LoadExternal(); return; }
        Texture = UiPackages.FindImage(_url);
    }

    /// <summary>Addresses outside the packages; the base loader shows nothing for them.</summary>
    protected virtual void LoadExternal() { }
}
