namespace Moorhen.Player;

/// <summary>The command line cannot be used as given; the message says why in one line.</summary>
public sealed class CommandLineException(string message) : Exception(message);
