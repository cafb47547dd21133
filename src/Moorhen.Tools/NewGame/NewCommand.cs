/*
 * Defines the `new` command and carries it out. Definition ties the dir argument to Run, which
 * refuses a file or a filled folder by throwing ToolException before anything is written. Run then
 * writes the template's files with the editor's settings among them, refreshes the editor
 * annotations in the finished folder, and prints what was written and the commands to try next.
 */
using System.CommandLine;
using Moorhen.Engine;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Reference;

namespace Moorhen.Tools.NewGame;

/// <summary>`moorhen new`: writes a small game folder to start from, which `moorhen run` starts at once.</summary>
public static class NewCommand
{
    public static Command Definition(ToolConsole console)
    {
        var dir = new Argument<string>("dir") { Description = "the folder for the new game, new or empty" };
        var command = new Command("new",
            "write a small game to start from: a screen with a button, a module, a UI package, a content bundle, moorhen.json, a README, a " +
            ".gitignore and the editor's settings with the API's annotations")
        {
            dir,
        };
        command.SetAction(result => Run(result.GetValue(dir)!, console));
        return command;
    }

    private static int Run(string dir, ToolConsole console)
    {
        var folder = Path.GetFullPath(dir);
        if (File.Exists(folder))
        {
            throw new ToolException($"{DisplayText.Quote(folder)} is a file; moorhen new writes a game into a new or empty folder");
        }
        // Nothing of someone's is ever overwritten.
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            throw new ToolException($"{DisplayText.Quote(folder)} is not empty; moorhen new writes a game into a new or empty folder");
        }
        // The game is named after its folder. The trailing separator goes first because
        // GetFileName returns an empty string for "games/Pond/", but "Pond" for "games/Pond".
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        // GameTemplate.Files is a lazy iterator; ToArray runs it once, so the closing message
        // lists the same files the loop writes.
        var files = GameTemplate.Files(name).Append((Path: EditorAnnotations.SettingsFile, Text: EditorAnnotations.Settings())).ToArray();
        foreach (var (path, text) in files)
        {
            var target = Path.Combine(folder, path);
            // Creates the game folder itself as well as the sub-folders in template paths; a
            // folder that exists is left as it is.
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
