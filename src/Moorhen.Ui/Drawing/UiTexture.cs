using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>
/// An image as encoded bytes (PNG or JPEG), or as a picture decoded already (a download). The host
/// takes its pixels from <see cref="TakePixels"/> and keeps its device copy in <see cref="DeviceCopy"/>.
/// </summary>
public sealed class UiTexture(string name, byte[] encoded)
{
    private PakImage? _image;
    private Task<Picture>? _decoding;
    private bool _refused;

    public UiTexture(string name, Picture picture) : this(name, []) => Picture = picture;

    public string Name { get; } = name;
    public byte[] Encoded { get; } = encoded;

    /// <summary>The pixels, for a texture made from a decoded picture; the host draws them as they are.</summary>
    public Picture? Picture { get; }

    /// <summary>How the picture is sampled when drawn at another size; regions of one page may differ.</summary>
    public ImageFilter Filter { get; set => VisibleChanges.Set(ref field, value); }

    /// <summary>
    /// The pixels to make a device copy of, through the engine's bounded decoder: a small picture at
    /// once, a large one on a worker (null until it is done, so frames go on meanwhile). A picture the
    /// decoder refuses is null for good, with one line saying why. Main thread only.
    /// </summary>
    public Picture? TakePixels()
    {
        if (Picture is not null) return Picture;
        if (_refused) return null;
        try
        {
            if (_decoding is null)
            {
                var (width, height) = PictureDecoder.Measure(Encoded);
                var encoded = Encoded;
                _decoding = (long)width * height <= PictureDecoder.QuickPixels
                    ? Task.FromResult(PictureDecoder.Decode(encoded))
                    : Task.Run(() => PictureDecoder.Decode(encoded));
            }
            if (!_decoding.IsCompleted) return null;
            // Not kept: the device copy holds the pixels from now on.
            var pixels = _decoding.GetAwaiter().GetResult();
            _decoding = null;
            return pixels;
        }
        catch (InvalidDataException e)
        {
            _refused = true;
            _decoding = null;
            Log.Error($"image {DisplayText.Quote(Name)} is not shown: {e.Message}");
            return null;
        }
    }

    /// <summary>The host's decoded copy, made on first draw.</summary>
    public object? DeviceCopy { get; set; }

    /// <summary>Holders of a counted texture (main thread only); a package's own images are not counted.</summary>
    public int References { get; private set; }

    public void AddReference() => References++;

    /// <summary>Lets go of one hold; when the last one goes, the device copy is freed.</summary>
    public void RemoveReference()
    {
        if (References == 0) throw new InvalidOperationException($"texture {Name} was let go of more often than it was held");
        if (--References > 0) return;
        (DeviceCopy as IDisposable)?.Dispose();
        DeviceCopy = null;
    }
    /// <summary>The atlas page this texture is a region of; none for a whole picture.</summary>
    public UiTexture? Page { get; private init; }

    /// <summary>Where the region lies in its <see cref="Page"/>; empty for a whole picture.</summary>
    public UiPixelArea Area { get; private init; }

    /// <summary>True once the bundle picture it shows was unloaded with its bundle: it draws nothing any more.</summary>
    public bool IsUnloaded => _image?.IsUnloaded == true || Page?.IsUnloaded == true;

    /// <summary>A part of an atlas page, drawn from the page's one device copy.</summary>
    public static UiTexture Region(string name, UiTexture page, UiPixelArea area, ImageFilter filter = ImageFilter.Smooth) =>
        new(name, page.Encoded) { Page = page, Area = area, Filter = filter };

    /// <summary>The picture of a bundle entry; it follows the bundle, so unloading that with its objects empties it.</summary>
    public static UiTexture FromImage(PakImage image) => new(image.Name, image.Bytes) { _image = image };
}
