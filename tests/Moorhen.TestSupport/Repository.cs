/*
 * Finds the repository by walking up from the test binaries' folder to the nearest one holding
 * Moorhen.slnx, once for the process; if none does, using the class fails with a
 * TypeInitializationException.
 */
namespace Moorhen.TestSupport;

/// <summary>Folders of the repository the tests run from.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string SampleGame => Path.Combine(Root, "samples", "sample-game");

    public static string Docs => Path.Combine(Root, "docs");

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Moorhen.slnx"))) return folder.FullName;
        throw new DirectoryNotFoundException("no Moorhen.slnx above " + AppContext.BaseDirectory);
    }
}
