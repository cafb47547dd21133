using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Reference;

/// <summary>`moorhen api DIR`: writes the scripts' API reference (Markdown) and its annotations for editors, from the registrations; the build keeps docs/api/ this way.</summary>
public static class ApiCommand
{
    public static int Run(IEnumerable<string> args, ToolConsole console)
    {
        var line = CommandLine.Parse("api", args, []);
        if (line.HelpRequested)
        {
            console.Line("usage:\n" + Usage.Api);
            return ExitCodes.Success;
        }
        var folder = Path.GetFullPath(line.SinglePositional("an output folder"));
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
