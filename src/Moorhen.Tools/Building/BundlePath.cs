using Moorhen.Engine;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Building;

public static class BundlePath
{
    /// <summary>Why a bundle's file name can be neither a line of files.txt nor a name in the manifest, or null when it can be both.</summary>
    public static string? Problem(string path) => ResourcePath.Problem(path) ?? PakManifest.NameProblem(path);
}
