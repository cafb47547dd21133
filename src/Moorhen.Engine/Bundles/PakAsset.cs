namespace Moorhen.Engine;

/// <summary>
/// An asset loaded from a bundle entry. It reads the entry's bytes where the bundle holds them and
/// makes its own array only when <see cref="Bytes"/> is first asked for, so loading every asset of
/// a bundle copies nothing.
/// </summary>
public abstract class PakAsset
{
    private ReadOnlyMemory<byte> _source;
    private byte[]? _bytes;
    private string? _text;

    protected PakAsset(string name, ReadOnlyMemory<byte> bytes)
    {
        Name = name;
        _source = bytes;
    }

    /// <summary>The entry's name.</summary>
    public string Name { get; }

    /// <summary>The entry's bytes; empty once the asset is unloaded.</summary>
    public byte[] Bytes => _bytes ??= _source.ToArray();

    /// <summary>True once the bundle was unloaded together with the objects loaded from it.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The bytes as UTF-8 text without a byte-order mark.</summary>
    protected string DecodedText => _text ??= Utf8Text.Decode(_source.Span);

    internal void Release()
    {
        _source = default;
        _bytes = [];
        _text = null;
        IsUnloaded = true;
    }

    public override string ToString() => $"{GetType().Name} {Name}";
}
