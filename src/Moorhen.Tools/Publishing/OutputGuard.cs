using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>
/// A publish deletes whole folders of its output, so the output must not overlap the sources:
/// no replaced folder may hold the content folder or a source folder, and the output must not
/// lie inside a source folder (it would be published into itself next time).
/// </summary>
public static class OutputGuard
{
    public static void Check(PublishLayout layout, string contentFolder, IReadOnlyList<string> sourceFolders)
    {
        var output = RealPath.Of(layout.OutFolder);
        foreach (var source in sourceFolders.Select(RealPath.Of))
        {
            if (PathContainment.IsWithin(output, source))
            {
                throw new ToolException($"the out folder {DisplayText.Quote(layout.OutFolder)} lies inside the sources {DisplayText.Quote(source)}");
            }
        }
        var protectedFolders = sourceFolders.Append(contentFolder).Select(RealPath.Of).ToList();
        foreach (var replaced in layout.Replaced.Select(RealPath.Of))
        {
            if (protectedFolders.FirstOrDefault(folder => PathContainment.IsWithin(folder, replaced)) is { } hit)
            {
                throw new ToolException($"publishing would replace {DisplayText.Quote(replaced)}, which holds the sources {DisplayText.Quote(hit)}");
            }
        }
    }
}
