namespace Moorhen.Shell;

/// <summary>Every address of the resource update, on the server, in the package and on disk.</summary>
public static class ResourceAddresses
{
    public const string ListName = ResourceListFormat.FileName;

    public static string ServerInfo(string stamp) => F_AppConst.WebServerInfo + "?v=" + stamp;

    /// <summary>The server folder of this platform, ending in "/".</summary>
    public static string ServerFolder() => F_AppConst.ResourcesUrl + F_Util.GetOS() + "/";

    public static string ServerList(string serverFolder, string stamp) => serverFolder + ListName + "?v=" + stamp;

    public static string ServerStatement(string serverFolder, string stamp) => serverFolder + PublicationStatement.FileName + "?v=" + stamp;

    public static string ServerFile(string serverFolder, string relativePath, string stamp) => serverFolder + relativePath + "?v=" + stamp;

    public static string PackagedList(string packagePrefix) => packagePrefix + ListName;

    public static string PackagedFile(string packagePrefix, string relativePath) => packagePrefix + relativePath;

    public static string LocalList(string dataFolder) => dataFolder + ListName;
}
