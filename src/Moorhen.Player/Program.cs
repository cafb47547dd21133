/*
 * Parses the command line, then runs the player headless or in a window; exits with 2 for a bad
 * command line, 1 for invalid data, otherwise the runner's code.
 */
using Moorhen.Player;

var clock = new StartupClock();
PlayerOptions options;
try
{
    options = OptionParser.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine($"moorhen-player: {e.Message} (see --help)");
    return 2;
}
if (options.ShowHelp)
{
    Console.Out.Write(OptionParser.Usage);
    return 0;
}
try
{
    return options.Headless ? HeadlessRunner.Run(options, clock) : WindowRunner.Run(options, clock);
}
catch (InvalidDataException e)
{
    // A broken settings file: the shell has nothing to run with.
    Console.Error.WriteLine($"moorhen-player: {e.Message}");
    return 1;
}
