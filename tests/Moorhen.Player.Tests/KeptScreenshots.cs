namespace Moorhen.Player.Tests;

/// <summary>Screenshots of the window tests, kept in the test output (screenshots/) for a reviewer to look at.</summary>
public static class KeptScreenshots
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    public static void Keep(string png, string name)
    {
        if (!File.Exists(png)) return;
        Directory.CreateDirectory(Folder);
        File.Copy(png, Path.Combine(Folder, name + ".png"), overwrite: true);
    }
}
