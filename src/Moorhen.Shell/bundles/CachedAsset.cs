using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>How a bundle's asset is cached for the scripts: a picture as a toolkit texture, which images and loaders draw; the rest as loaded.</summary>
internal static class CachedAsset
{
    public static object Of(object asset) => asset is PakImage image ? UiTexture.FromImage(image) : asset;
}
