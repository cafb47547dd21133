using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Update;

/// <summary>
/// One update scenario: a headless shell, a real update server on 127.0.0.1, the packaged
/// resources and the log. Files are given as relative path and text.
/// </summary>
public sealed class UpdateWorld : IAsyncDisposable
{
    public const string Ready = "更新完成!!";

    private UpdateWorld(UpdateServer server, PlatformKind platform, string? osDir)
    {
        Server = server;
        Host = new ShellTestHost(platform, server.BaseUrl, osDir);
        OsFolder = F_Util.GetOS();
    }

    public UpdateServer Server { get; }
    public ShellTestHost Host { get; }
    public LogCapture Log => Host.Log;
    public string OsFolder { get; }

    public string DataPath => F_Util.DataPath;

    public static async Task<UpdateWorld> StartAsync(PlatformKind platform = PlatformKind.Linux, string? osDir = null)
    {
        var root = Directory.CreateTempSubdirectory("moorhen-server-").FullName;
        return new UpdateWorld(await UpdateServer.StartAsync(root), platform, osDir);
    }

    /// <summary>A world whose server is not listening yet.</summary>
    public static UpdateWorld WithServerDown()
    {
        var root = Directory.CreateTempSubdirectory("moorhen-server-").FullName;
        return new UpdateWorld(UpdateServer.Reserve(root), PlatformKind.Linux, null);
    }

    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>A list line as the publishing side writes it.</summary>
    public static string Line(string path, string text) => $"{path}|{Md5(text)}|{Encoding.UTF8.GetByteCount(text)}";

    public void ServerInfo(long? version = null, object? extra = null)
    {
        var members = new Dictionary<string, object?>
        {
            ["winVer"] = version ?? F_AppConst.appVer,
            ["androidVer"] = version ?? F_AppConst.appVer,
            ["appleVer"] = version ?? F_AppConst.appVer,
            ["urlDownloadGame"] = "https://example.org/get",
        };
        if (extra is not null)
            foreach (var p in extra.GetType().GetProperties()) members[p.Name] = p.GetValue(extra);
        ServerInfoText(JsonSerializer.Serialize(members));
    }

    public void ServerInfoText(string text) => Write(ServerInfoPath, text);

    public string ServerInfoPath => Path.Combine(Server.Root, "moorhen", "serverInfo.conf");

    /// <summary>Server files and a list naming all of them, in order.</summary>
    public void ServerFiles(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files) Write(ServerPath(path), text);
        ServerListText(string.Concat(files.Select(f => Line(f.Path, f.Text) + "\n")));
    }

    public void ServerListText(string text) => Write(ServerPath("files.txt"), text);

    public string ServerPath(string relative) => Path.Combine(Server.Root, "moorhen", OsFolder, relative);

    /// <summary>The request path of a server file, as <see cref="UpdateServer.CountOf"/> takes it.</summary>
    public string RequestPathOf(string relative) => $"/moorhen/{OsFolder}/{relative}";

    /// <summary>Packaged files and a packaged list naming all of them.</summary>
    public void PackagedFiles(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files) Write(Path.Combine(Host.StreamingAssets, path), text);
        Write(Path.Combine(Host.StreamingAssets, "files.txt"), string.Concat(files.Select(f => Line(f.Path, f.Text) + "\n")));
    }

    /// <summary>A data folder as an earlier start left it: the local list and these files.</summary>
    public void Installed(params (string Path, string Text)[] files)
    {
        Write(DataPath + "files.txt", string.Concat(files.Select(f => Line(f.Path, f.Text) + "\n")));
        foreach (var (path, text) in files) Write(DataPath + path, text);
    }

    public string? LocalText(string relative) => File.Exists(DataPath + relative) ? File.ReadAllText(DataPath + relative) : null;

    public bool HandedOver => Scene.Find(nameof(F_ResourceManager)) is not null;

    public bool MessageShown => F_MessageView.inst.View.Visible;

    public void StartShell() => Host.StartShell();

    public void StepUntilHandedOver() => Host.StepUntil(() => HandedOver, what: "the hand-over");

    public void StepUntilMessage() => Host.StepUntil(() => MessageShown, what: "the message box");

    /// <summary>Asserts the box shows a retry prompt with this text and no cancel action.</summary>
    public void AssertRetryPrompt(int textKey)
    {
        Assert.True(MessageShown);
        Assert.Equal(F_Language.config[textKey]["en"], F_MessageView.inst.Text.Text);
        Assert.Equal(0, F_MessageView.inst.Controller.SelectedIndex);
        Assert.False(HandedOver);
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(Server.Root, recursive: true); }
        catch (IOException) { }
    }

    private static void Write(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
