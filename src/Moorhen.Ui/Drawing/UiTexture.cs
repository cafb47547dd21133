namespace Moorhen.Ui;

/// <summary>
/// An image as encoded bytes (PNG or JPEG). The host decodes it once and keeps its device copy
/// in <see cref="DeviceCopy"/>.
/// </summary>
public sealed class UiTexture(string name, byte[] encoded)
{
    public string Name { get; } = name;
    public byte[] Encoded { get; } = encoded;

    /// <summary>The host's decoded copy, made on first draw.</summary>
    public object? DeviceCopy { get; set; }
}
