namespace Moorhen.Tools.Cli;

/// <summary>A failure the user can act on: printed as one line, then the command exits.</summary>
public class ToolException(string message, int exitCode = ExitCodes.Failure) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
