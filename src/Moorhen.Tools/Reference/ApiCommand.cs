using System.CommandLine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Reference;

/// <summary>`moorhen api DIR`: writes the scripts' API reference (Markdown) and its annotations for editors, from the registrations; the build keeps docs/api/ this way.</summary>
public static class ApiCommand
{
    public static Command Definition(ToolConsole console)
    {
        var dir = new Argument<string>("dir") { Description = "the output folder" };
        var command = new Command("api",
            "write the scripts' API reference (a Markdown page per class) and moorhen.lua, its annotations for the Lua language server, both " +
            "from the registrations")
        {
            dir,
        };
        command.SetAction(result => Run(result.GetValue(dir)!, console));
        return command;
    }

    private static int Run(string dir, ToolConsole console)
    {
        var folder = Path.GetFullPath(dir);
        var changed = Write(folder, ApiCatalog.Of(ApiCatalog.Registered));
        console.Line(changed == 0 ? $"api: {folder} is up to date" : $"api: wrote {changed} {(changed == 1 ? "file" : "files")} into {folder}");
        return ExitCodes.Success;
    }

    /// <summary>Writes the pages and the annotations, each only when its text changed, and removes pages of classes no longer registered; returns the files written or removed.</summary>
    public static int Write(string folder, IReadOnlyList<ApiClass> classes)
    {
        Directory.CreateDirectory(folder);
        var files = new Dictionary<string, string>(ApiMarkdown.Pages(classes), StringComparer.Ordinal) { [ApiAnnotations.FileName] = ApiAnnotations.Text(classes) };
        var changed = 0;
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path) && File.ReadAllText(path) == text) continue;
            File.WriteAllText(path + ".partial", text);
            File.Move(path + ".partial", path, overwrite: true);
            changed++;
        }
        foreach (var stale in Directory.GetFiles(folder, "*.md").Where(f => !files.ContainsKey(Path.GetFileName(f))))
        {
            File.Delete(stale);
            changed++;
        }
        return changed;
    }
}
