namespace Moorhen.Shell;

/// <summary>The shell's fixed settings and the server info as last read.</summary>
public sealed class F_AppConst
{
    public const string AppName = "moorhen";
    public const long appVer = 2020090901;
    public const bool UpdateMode = true;
    public const bool edit_debugging_res = false;

    public static string language = "en";

    /// <summary>The server info text as last received.</summary>
    public static string jsonServerInfo = "{}";

    /// <summary>The server info as last parsed; none until the update has read it.</summary>
    public static ServerInfo? serverInfoCfg;

    /// <summary>Base address of the update web server, ending in "/".</summary>
    public static string WebUrl => ShellSettings.Current.WebUrl;

    public static string WebServerInfo => WebUrl + "moorhen/serverInfo.conf";

    public static string ResourcesUrl => WebUrl + "moorhen/";
}
