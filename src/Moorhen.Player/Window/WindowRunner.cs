using Microsoft.Xna.Framework.Graphics;

namespace Moorhen.Player;

/// <summary>Runs the frames in the player's window until it closes, the application quits or a limit is reached.</summary>
public static class WindowRunner
{
    public static int Run(PlayerOptions options, StartupClock clock)
    {
        try
        {
            using var game = new PlayerGame(options, clock);
            game.Run();
            return game.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Console.Error.WriteLine($"moorhen-player: no window can be drawn here ({e.Message}); --headless runs without one");
            return 1;
        }
    }
}
