namespace Moorhen.Tools.Cli;

/// <summary>A failure the user can act on: printed as one line (or one line per fault), then the command exits.</summary>
public class ToolException : Exception
{
    public ToolException(string message, int exitCode = ExitCodes.Failure) : this([message], exitCode) { }

    /// <summary>Several faults found at once, one line each.</summary>
    public ToolException(IReadOnlyList<string> lines, int exitCode = ExitCodes.Failure) : base(string.Join("\n", lines))
    {
        Lines = lines;
        ExitCode = exitCode;
    }

    public IReadOnlyList<string> Lines { get; }

    public int ExitCode { get; }
}
