namespace Moorhen.Tools.Cli;

/// <summary>The command line itself is wrong (unknown verb or option, missing value).</summary>
public sealed class UsageException(string message) : ToolException(message, ExitCodes.Usage);
