using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>
/// An image as encoded bytes (PNG or JPEG), or as a picture decoded already (a download). The host
/// decodes it once and keeps its device copy in <see cref="DeviceCopy"/>.
/// </summary>
public sealed class UiTexture(string name, byte[] encoded)
{
    public UiTexture(string name, Picture picture) : this(name, []) => Picture = picture;

    public string Name { get; } = name;
    public byte[] Encoded { get; } = encoded;

    /// <summary>The pixels, for a texture made from a decoded picture; the host draws them as they are.</summary>
    public Picture? Picture { get; }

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
}
