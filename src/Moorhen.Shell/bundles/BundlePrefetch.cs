using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Reads the bundles of one list a few ahead of the one-bundle tasks. Each request reads and checks
/// its file off the main thread, so the bundles are still taken strictly one after another while
/// their reading overlaps. A request that is not taken (its bundle was loaded meanwhile) is dropped.
/// </summary>
internal sealed class BundlePrefetch : IDisposable
{
    private const int Ahead = 8;

    private readonly string _basePath;
    private readonly IReadOnlyList<string> _names;
    private readonly Dictionary<string, PakRequest> _issued = new(StringComparer.Ordinal);
    private int _next;

    /// <summary>Starts reading the first of <paramref name="names"/>, the bundles the list will load, in its order.</summary>
    public BundlePrefetch(string basePath, IReadOnlyList<string> names)
    {
        _basePath = basePath;
        _names = names;
        TopUp();
    }

    /// <summary>The request for a bundle: the one read ahead, or a new one.</summary>
    public PakRequest Take(string name)
    {
        var request = _issued.Remove(name, out var early) ? early : PakRequest.Get(Address(name));
        TopUp();
        return request;
    }

    /// <summary>A bundle found loaded needs no request.</summary>
    public void Skip(string name)
    {
        if (_issued.Remove(name, out var unused)) unused.Dispose();
        TopUp();
    }

    public void Dispose()
    {
        foreach (var request in _issued.Values) request.Dispose();
        _issued.Clear();
        _next = _names.Count;
    }

    /// <summary>The file of a bundle, as the one-bundle task asks for it.</summary>
    public string Address(string name) => _basePath + name + ".pak";

    private void TopUp()
    {
        while (_issued.Count < Ahead && _next < _names.Count)
        {
            var name = _names[_next++];
            _issued[name] = PakRequest.Get(Address(name));
        }
    }
}
