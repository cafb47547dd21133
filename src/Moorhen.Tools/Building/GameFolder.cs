namespace Moorhen.Tools.Building;

/// <summary>The folders and names of a game project that the build reads (docs/game-folder.md).</summary>
public static class GameFolder
{
    public const string Lua = "lua";
    public const string Bundles = "bundles";
    public const string Proto = "proto";
    public const string Ui = "ui";
    public const string BundleSettings = "bundle.json";
    public const string LuaExtension = ".lua";

    /// <summary>The manifest bundle's file: no extension, directly in the output.</summary>
    public const string ManifestBundle = "StreamingAssets";

    /// <summary>The one entry of the manifest bundle.</summary>
    public const string ManifestEntry = "manifest";
}
