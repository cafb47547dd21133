namespace Moorhen.Tools.Tests.Running;

/// <summary>A game folder for `moorhen run`: a main script, a module, a content bundle and a data file, saved as a developer saves them.</summary>
public sealed class RunGame : IDisposable
{
    private readonly TempFolder _folder = new("moorhen-run-test-");

    public RunGame(string main)
    {
        SaveScript("Main.lua", main);
        SaveScript("game/mod.lua", "return { name = 'mod' }\n");
        Save("bundles/common/greeting.txt", "hello");
        Save("files/data/level.txt", "one");
    }

    public string Folder => _folder["game"];

    public string Scratch => _folder["scratch"];

    /// <summary>The published copy of a file, as the update server has it.</summary>
    public string Published(string path) => Path.Combine(Scratch, "publish", "server", "moorhen", "Win", path);

    /// <summary>The player's copy of a file in its data folder.</summary>
    public string Installed(string path) => Path.Combine(Scratch, "data", "moorhen", path);

    /// <summary>The player's log files.</summary>
    public string Logs => Path.Combine(Scratch, "data", "logs");

    public void SaveScript(string path, string text) => Save(Path.Combine("lua", path), text);

    public void Save(string path, string text) => _folder.Write(Path.Combine("game", path), text);

    /// <summary>Saves as editors do: the text into a temporary file beside it, which is then renamed over the file.</summary>
    public void SaveByRename(string path, string text)
    {
        var target = Path.Combine(Folder, path);
        var temporary = Path.Combine(Path.GetDirectoryName(target)!, "." + Path.GetFileName(target) + ".tmp");
        File.WriteAllText(temporary, text);
        File.Move(temporary, target, overwrite: true);
    }

    public MoorhenRunProcess Run(params string[] playerArgs) => RunWith([], playerArgs);

    public MoorhenRunProcess RunWith(string[] runOptions, params string[] playerArgs) => MoorhenRunProcess.StartWith(runOptions, Folder, Scratch, window: false, ["--headless", .. playerArgs]);

    public void Delete(string path) => File.Delete(Path.Combine(Folder, path));

    public void Dispose() => _folder.Dispose();
}
