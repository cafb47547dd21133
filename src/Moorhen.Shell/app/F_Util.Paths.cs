/*
 * Builds the shell's platform-dependent locations from Host.Platform and the host's folders. Both
 * path properties are computed anew at each read, and a non-empty result ends in "/", so a
 * relative name can be appended directly. Neither creates a folder nor checks that it exists.
 */
using Moorhen.Engine;

namespace Moorhen.Shell;

public sealed partial class F_Util
{
    /// <summary>The writable data folder, ending in "/".</summary>
    public static string DataPath
    {
        get
        {
            var name = F_AppConst.AppName.ToLowerInvariant();
            // On EditorMacOS the folder sits beside Host.DataPath: "/work/game/Assets" is cut just
            // after its last slash (index 10), which gives "/work/game/moorhen/".
            return Host.Platform switch
            {
                PlatformKind.Android or PlatformKind.Ios => Host.PersistentDataPath + "/" + name + "/",
                PlatformKind.EditorMacOS => Host.DataPath[..(Host.DataPath.LastIndexOf('/') + 1)] + name + "/",
                PlatformKind.Windows or PlatformKind.EditorWindows => "c:/" + name + "/",
                _ => Host.PersistentDataPath + "/" + name + "/",
            };
        }
    }

    /// <summary>The address prefix of the packaged resources, ending in "/"; empty where unsupported.</summary>
    public static string AppResPath4Web
    {
        get
        {
            switch (Host.Platform)
            {
                case PlatformKind.Android:
                    return Host.StreamingAssetsPath + "/";
                case PlatformKind.EditorWindows or PlatformKind.Windows or PlatformKind.Ios or PlatformKind.EditorMacOS
                    or PlatformKind.Linux or PlatformKind.MacOS:
                    return "file://" + Host.StreamingAssetsPath + "/";
                // A platform not listed above gets a log line at each read and an empty prefix,
                // not an exception.
                default:
                    Log.Info("AppResPath4Web err");
                    return "";
            }
        }
    }

    /// <summary>The platform folder name on the update server.</summary>
    public static string GetOS() => LuaConst.osDir;
}
