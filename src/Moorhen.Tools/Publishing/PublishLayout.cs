namespace Moorhen.Tools.Publishing;

/// <summary>The folders of a published output: the player's packaged resources and the update server folder.</summary>
public sealed class PublishLayout(string outFolder, string osDir)
{
    public string OutFolder { get; } = Path.GetFullPath(outFolder);

    /// <summary>Packaged with the player: files.txt and every file.</summary>
    public string StreamingAssets => Path.Combine(OutFolder, "StreamingAssets");

    /// <summary>The folder an operator hosts; the player's web address points at it.</summary>
    public string Server => ServerOf(OutFolder);

    public static string ServerOf(string outFolder) => Path.Combine(Path.GetFullPath(outFolder), "server");

    /// <summary>The web address's "moorhen/" folder, holding serverInfo.conf and one folder per platform.</summary>
    public string ServerMoorhen => Path.Combine(Server, "moorhen");

    public string ServerInfo => Path.Combine(ServerMoorhen, Moorhen.Shell.ServerInfoFile.FileName);

    /// <summary>The platform's resources on the server: files.txt and every file.</summary>
    public string Platform => Path.Combine(ServerMoorhen, osDir);

    /// <summary>Scratch space inside the output, so finished trees move into place without a copy.</summary>
    public string Staging => Path.Combine(OutFolder, ".moorhen-staging");

    /// <summary>The folders a publish replaces as a whole.</summary>
    public IReadOnlyList<string> Replaced => [StreamingAssets, Platform, Staging];
}
