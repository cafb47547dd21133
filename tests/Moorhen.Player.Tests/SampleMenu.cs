namespace Moorhen.Player.Tests;

/// <summary>Where the sample game's buttons to its screens stand, in the 720 × 1280 design.</summary>
public static class SampleMenu
{
    /// <summary>The middle of the title screen's "More" button (tiles.json).</summary>
    public static readonly (float X, float Y) More = (515, 1170);

    /// <summary>
    /// The middle of the menu's row for a screen module: the menu lists lua/game/menu.lua in its
    /// order, one row of 110 design units every 130 from y 220.
    /// </summary>
    public static (float X, float Y) Row(string module)
    {
        var modules = File.ReadLines(Path.Combine(Repository.SampleGame, "lua", "game", "menu.lua"))
            .Where(l => l.Contains("module = \"", StringComparison.Ordinal)).ToList();
        var row = modules.FindIndex(l => l.Contains($"\"{module}\"", StringComparison.Ordinal));
        Assert.True(row >= 0, $"{module} is not in the sample's menu");
        return (360, 220 + 130 * row + 55);
    }
}
