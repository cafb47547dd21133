using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Running;

/// <summary>The desktop player `moorhen run` starts: the one given, else the one beside the command (its build and its tool package carry one).</summary>
public static class PlayerLocation
{
    public const string FolderName = "player";
    public const string FileName = "moorhen-player";

    public static string Find(string? given)
    {
        var path = Path.GetFullPath(given ?? Path.Combine(AppContext.BaseDirectory, FolderName, FileName));
        if (File.Exists(path)) return path;
        throw given is null
            ? new ToolException($"the player is not beside moorhen ({DisplayText.Quote(path)} is missing): build it (dotnet build src/Moorhen.Tools -c Release builds both) or give --player FILE")
            : new UsageException($"--player {DisplayText.Quote(path)}: no such file");
    }
}
