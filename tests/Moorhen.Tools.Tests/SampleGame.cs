namespace Moorhen.Tools.Tests;

/// <summary>The repository's sample game, and real media files from it for the build tests.</summary>
public static class SampleGame
{
    public static string Folder => Repository.SampleGame;

    public static byte[] Png => File.ReadAllBytes(Path.Combine(Folder, "bundles", "common", "palette.png"));

    public static byte[] Wav => File.ReadAllBytes(Path.Combine(Folder, "bundles", "common", "tap.wav"));
}
