using System.Runtime.CompilerServices;

namespace Moorhen.Engine;

/// <summary>
/// A loaded bundle: the whole file in memory, checked as a whole when it was opened (see
/// <see cref="PakReader"/>). Assets are made from its entries on demand and never written to disk.
/// </summary>
public sealed class Pak
{
    private readonly object _gate = new();
    private readonly Dictionary<string, PakEntry> _byName;
    // Weak, so assets the game drops are not kept alive until the bundle is unloaded.
    private readonly ConditionalWeakTable<object, object?> _loaded = new();
    private byte[]? _file;
    private bool _objectsReleased;

    private Pak(string fileName, byte[] file, PakEntry[] entries)
    {
        FileName = fileName;
        _file = file;
        Entries = entries.AsReadOnly();
        _byName = entries.ToDictionary(e => e.Name, StringComparer.Ordinal);
    }

    /// <summary>The file the bundle was read from.</summary>
    public string FileName { get; }

    public IReadOnlyList<PakEntry> Entries { get; }

    public bool IsUnloaded => _file is null;

    /// <summary>Reads and checks a bundle file; an unusable file is a <see cref="PakException"/>, a missing or unreadable one an <see cref="IOException"/>.</summary>
    public static Pak Open(string path) => FromBytes(path, PakFile.Read(path));

    /// <summary>Checks a bundle held in memory, which the bundle then owns; <paramref name="fileName"/> names it in errors.</summary>
    public static Pak FromBytes(string fileName, byte[] file) => new(fileName, file, PakReader.Validate(fileName, file));

    /// <summary>The text entry of that exact name as a text asset, or none when there is no such text entry.</summary>
    public PakText? LoadText(string entryName)
    {
        var file = CurrentFile();
        if (!_byName.TryGetValue(entryName, out var entry) || entry.Kind != PakEntryKind.Text) return null;
        var text = new PakText(entry.Name, Slice(file, entry).ToArray());
        Track(text);
        return text;
    }

    /// <summary>Every entry as an asset, in entry order; an entry that does not decode is a <see cref="PakException"/>.</summary>
    public IReadOnlyList<object> LoadAllAssets() => LoadAll(CurrentFile());

    /// <summary>Every entry as an asset, decoded off the main thread.</summary>
    public PakAssetsLoad LoadAllAssetsInBackground()
    {
        var file = CurrentFile();
        var load = new PakAssetsLoad();
        load.Run(() => LoadAll(file));
        return load;
    }

    /// <summary>
    /// Drops the bundle's bytes; later loads fail. With <paramref name="alsoLoadedObjects"/>, every
    /// asset made from it is emptied too, including those a background load delivers afterwards.
    /// </summary>
    public void Unload(bool alsoLoadedObjects)
    {
        lock (_gate)
        {
            _file = null;
            if (!alsoLoadedObjects) return;
            _objectsReleased = true;
            foreach (var (asset, _) in _loaded) Release(asset);
            _loaded.Clear();
        }
    }

    public override string ToString() => $"bundle {FileName}";

    private IReadOnlyList<object> LoadAll(byte[] file)
    {
        var assets = new object[Entries.Count];
        for (var i = 0; i < assets.Length; i++)
        {
            assets[i] = Decode(Entries[i], file.AsMemory((int)Entries[i].Offset, (int)Entries[i].Length));
        }
        foreach (var asset in assets) Track(asset);
        return assets;
    }

    /// <summary>
    /// Texts and descriptions read the bundle's bytes in place; a picture gets its own copy here, off
    /// the main thread, since the toolkit draws from an array; a sound and a manifest are decoded.
    /// </summary>
    private object Decode(PakEntry entry, ReadOnlyMemory<byte> bytes)
    {
        switch (entry.Kind)
        {
            case PakEntryKind.Image:
                var format = PakImage.Detect(bytes.Span) ?? throw Bad(entry, "not a PNG or JPEG image");
                return new PakImage(entry.Name, bytes.ToArray(), format);
            case PakEntryKind.Audio:
                try { return WavReader.Read(entry.Name, bytes.ToArray()); }
                catch (InvalidDataException e) { throw Bad(entry, $"not a playable WAV file: {e.Message}"); }
            case PakEntryKind.UiPackage:
                return new PakUiPackage(entry.Name, bytes);
            case PakEntryKind.Manifest:
                try { return PakManifest.Parse(bytes.Span); }
                catch (InvalidDataException e) { throw Bad(entry, e.Message); }
            default:
                return new PakText(entry.Name, bytes);
        }
    }

    private void Track(object asset)
    {
        if (asset is not (PakAsset or AudioClip)) return;
        lock (_gate)
        {
            if (_objectsReleased) Release(asset);
            else _loaded.AddOrUpdate(asset, null);
        }
    }

    private static void Release(object asset)
    {
        if (asset is PakAsset pakAsset) pakAsset.Release();
        else if (asset is AudioClip clip) clip.Release();
    }

    private byte[] CurrentFile() => _file ?? throw new InvalidOperationException($"{this} has been unloaded");

    private static ReadOnlySpan<byte> Slice(byte[] file, PakEntry entry) => file.AsSpan((int)entry.Offset, (int)entry.Length);

    private PakException Bad(PakEntry entry, string problem) => new(FileName, $"entry \"{entry.Name}\": {problem}");
}
