using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>One content bundle loaded for the scripts, with its count of outstanding loads.</summary>
public sealed class ABInfo
{
    /// <summary>The manifest's name without ".pak".</summary>
    public string Name { get; set; } = "";

    public int RefCount { get; set; }

    public Pak? AssetBundle { get; set; }

    /// <summary>Unloads the bundle with every object made from it, and empties the record.</summary>
    public void Dispose()
    {
        AssetBundle?.Unload(alsoLoadedObjects: true);
        RefCount = 0;
        Name = "";
    }
}
