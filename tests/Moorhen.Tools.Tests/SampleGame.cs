namespace Moorhen.Tools.Tests;

/// <summary>The repository's sample game, and real media files from it for the build tests.</summary>
public static class SampleGame
{
    public static string Folder { get; } = Path.Combine(RepositoryRoot(), "samples", "sample-game");

    public static byte[] Png => File.ReadAllBytes(Path.Combine(Folder, "bundles", "common", "palette.png"));

    public static byte[] Wav => File.ReadAllBytes(Path.Combine(Folder, "bundles", "common", "tap.wav"));

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Moorhen.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Moorhen.slnx above " + AppContext.BaseDirectory);
    }
}
