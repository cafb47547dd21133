namespace Moorhen.Player.Tests;

/// <summary>
/// The sample game, copied with a driver added to its Main.lua, published and served: the driver
/// plays the game from Lua, so its screens can be driven with no window, and it follows the
/// game's own lines, not a clock.
/// </summary>
public static class DrivenSampleGame
{
    /// <summary>The line the driver prints when its steps are done; a run can end on it.</summary>
    public const string DoneLine = "driver: done";

    /// <summary>
    /// Publishes the sample game with the driver's Lua <paramref name="steps"/> added, and serves it;
    /// <paramref name="change"/> may change the copy (its folder) first.
    /// </summary>
    public static Task<ServedGame> StartAsync(TempFolder folder, string steps, Action<string>? change = null)
    {
        var game = SampleGameCopy.Full(folder["game"]);
        change?.Invoke(game);
        File.AppendAllText(Path.Combine(game, "lua", "Main.lua"), SampleGameDriver.Lua(steps, DoneLine));
        return ServedGame.StartAsync(folder, game);
    }
}
