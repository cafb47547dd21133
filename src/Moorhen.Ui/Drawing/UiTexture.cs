namespace Moorhen.Ui;

/// <summary>
/// An image as encoded bytes (PNG or JPEG). The host decodes it once and keeps its device copy
/// in <see cref="DeviceCopy"/>; a reference count tells when the copy may be released.
/// </summary>
public sealed class UiTexture(string name, byte[] encoded)
{
    public string Name { get; } = name;
    public byte[] Encoded { get; } = encoded;

    /// <summary>The host's decoded copy, made on first draw.</summary>
    public object? DeviceCopy { get; set; }

    public int References { get; private set; }

    public void AddReference() => References++;

    /// <summary>Drops one reference; at none the device copy is released.</summary>
    public void Release()
    {
        if (References > 0) References--;
        if (References == 0 && DeviceCopy is IDisposable d)
        {
            d.Dispose();
            DeviceCopy = null;
        }
    }
}
