using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>
/// A publish replaces its whole output folder, so the output must not overlap the sources: it
/// must not hold the content folder or a source folder (they would go with the old publication),
/// nor lie inside a source folder (it would be published into itself next time).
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
        foreach (var source in sourceFolders.Append(contentFolder).Select(RealPath.Of))
        {
            if (PathContainment.IsWithin(source, output))
            {
                throw new ToolException($"publishing would replace {DisplayText.Quote(output)}, which holds the sources {DisplayText.Quote(source)}");
            }
        }
    }
}
