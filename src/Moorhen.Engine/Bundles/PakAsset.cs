namespace Moorhen.Engine;

/// <summary>An asset loaded from a bundle entry; it keeps its own copy of the entry's bytes.</summary>
public abstract class PakAsset
{
    private byte[] _bytes;
    private string? _text;

    protected PakAsset(string name, byte[] bytes)
    {
        Name = name;
        _bytes = bytes;
    }

    /// <summary>The entry's name.</summary>
    public string Name { get; }

    /// <summary>The entry's bytes; empty once the asset is unloaded.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>True once the bundle was unloaded together with the objects loaded from it.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The bytes as UTF-8 text without a byte-order mark.</summary>
    protected string DecodedText => _text ??= Utf8Text.Decode(_bytes);

    internal void Release()
    {
        _bytes = [];
        _text = null;
        IsUnloaded = true;
    }

    public override string ToString() => $"{GetType().Name} {Name}";
}
