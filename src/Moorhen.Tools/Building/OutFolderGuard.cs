using Moorhen.Tools.Cli;
using Moorhen.Engine;

namespace Moorhen.Tools.Building;

/// <summary>
/// The build writes into and prunes its out folder, so the folder must be new, empty or an earlier
/// build's, and must neither lie inside a source folder nor hold the game.
/// </summary>
public static class OutFolderGuard
{
    public static void Check(string outFolder, string gameFolder, IEnumerable<string> sourceFolders)
    {
        if (File.Exists(outFolder))
        {
            throw new ToolException($"the out folder {DisplayText.Quote(outFolder)} is a file");
        }
        var output = RealPath.Of(outFolder);
        foreach (var source in sourceFolders.Select(RealPath.Of))
        {
            if (PathContainment.IsWithin(output, source))
            {
                throw new ToolException($"the out folder {DisplayText.Quote(outFolder)} lies inside the sources {DisplayText.Quote(source)}");
            }
        }
        if (PathContainment.IsWithin(RealPath.Of(gameFolder), output))
        {
            throw new ToolException($"the out folder {DisplayText.Quote(outFolder)} holds the game folder");
        }
        var isOurs = File.Exists(Path.Combine(outFolder, BuildStateFile.FileName));
        if (!isOurs && Directory.Exists(outFolder) && Directory.EnumerateFileSystemEntries(outFolder).Any())
        {
            throw new ToolException($"the out folder {DisplayText.Quote(outFolder)} is not empty and was not made by moorhen build; choose a new or empty folder");
        }
    }
}
