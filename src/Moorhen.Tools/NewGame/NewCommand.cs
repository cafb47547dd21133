using Moorhen.Engine;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Reference;

namespace Moorhen.Tools.NewGame;

/// <summary>`moorhen new`: writes a small game folder to start from, which `moorhen run` starts at once.</summary>
public static class NewCommand
{
    public static int Run(IEnumerable<string> args, ToolConsole console)
    {
        var line = CommandLine.Parse("new", args, []);
        if (line.HelpRequested)
        {
            console.Line("usage:\n" + Usage.New);
            return ExitCodes.Success;
        }
        var folder = Path.GetFullPath(line.SinglePositional("a folder for the new game"));
        if (File.Exists(folder))
        {
            throw new ToolException($"{DisplayText.Quote(folder)} is a file; moorhen new writes a game into a new or empty folder");
        }
        // Nothing of someone's is ever overwritten.
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            throw new ToolException($"{DisplayText.Quote(folder)} is not empty; moorhen new writes a game into a new or empty folder");
        }
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        var files = GameTemplate.Files(name).Append((Path: EditorAnnotations.SettingsFile, Text: EditorAnnotations.Settings())).ToArray();
        foreach (var (path, text) in files)
        {
            var target = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, text);
        }
        EditorAnnotations.Refresh(folder);
        console.Line($"wrote a new game, {name}, in {folder}: {string.Join(", ", files.Select(f => f.Path))}, and {EditorAnnotations.Folder}/{ApiAnnotations.FileName} for the editor");
        console.Line($"run it (saving a file reloads it): moorhen run {DisplayText.Quote(folder)}");
        console.Line($"lint its scripts: moorhen check {DisplayText.Quote(folder)}");
        return ExitCodes.Success;
    }
}
