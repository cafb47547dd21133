using Moorhen.Shell;

namespace Moorhen.Tools.Publishing;

/// <summary>The folders of a published output: the player's packaged resources and the update server folder.</summary>
public sealed class PublishLayout(string outFolder, string osDir)
{
    public string OutFolder { get; } = Path.GetFullPath(outFolder);

    /// <summary>Packaged with the player: files.txt and every file.</summary>
    public string StreamingAssets => Path.Combine(OutFolder, StreamingAssetsName);

    /// <summary>The folder an operator hosts; the player's web address points at it.</summary>
    public string Server => ServerOf(OutFolder);

    public static string ServerOf(string outFolder) => Path.Combine(Path.GetFullPath(outFolder), ServerName);

    /// <summary>The web address's "moorhen/" folder, holding serverInfo.conf and one folder per platform.</summary>
    public string ServerMoorhen => Path.Combine(Server, F_AppConst.AppName);

    public string ServerInfo => Path.Combine(ServerMoorhen, ServerInfoFile.FileName);

    /// <summary>The platform's resources on the server: files.txt and every file.</summary>
    public string Platform => Path.Combine(ServerMoorhen, osDir);

    /// <summary>What a publish writes anew, relative to the output; everything else of an earlier publication is kept.</summary>
    public IReadOnlyCollection<string> Replaced =>
    [
        StreamingAssetsName,
        $"{ServerName}/{F_AppConst.AppName}/{osDir}",
        $"{ServerName}/{F_AppConst.AppName}/{ServerInfoFile.FileName}",
    ];

    /// <summary>Files every publication has, relative to the output.</summary>
    public static IReadOnlyCollection<string> Marks { get; } =
    [
        $"{StreamingAssetsName}/{ResourceListFormat.FileName}",
        $"{ServerName}/{F_AppConst.AppName}/{ServerInfoFile.FileName}",
    ];

    /// <summary>The same layout in another folder, such as the one a new publication is built in.</summary>
    public PublishLayout At(string folder) => new(folder, osDir);

    private const string StreamingAssetsName = "StreamingAssets";
    private const string ServerName = "server";
}
