using Spectre.Console;

namespace Moorhen.Tools.Cli;

/// <summary>Where a command writes: normal output, errors, and whether live progress can be drawn.</summary>
public sealed class ToolConsole(IAnsiConsole output, IAnsiConsole error, bool isTerminal)
{
    public IAnsiConsole Out { get; } = output;
    public IAnsiConsole Error { get; } = error;

    /// <summary>True when standard output is a terminal, so progress can redraw in place.</summary>
    public bool IsTerminal { get; } = isTerminal;

    public static ToolConsole ForProcess() => new(
        Create(Console.Out, Console.IsOutputRedirected),
        Create(Console.Error, Console.IsErrorRedirected),
        !Console.IsOutputRedirected);

    /// <summary>A console over plain writers (no colours, no live display), as when output is redirected.</summary>
    public static ToolConsole ForWriters(TextWriter output, TextWriter error) =>
        new(Create(output, redirected: true), Create(error, redirected: true), isTerminal: false);

    // Lines go straight to the writer: Spectre would wrap them at the console width, which
    // splits paths and breaks the one-line-per-message promise for logs and scripts.
    public TextWriter OutWriter => Out.Profile.Out.Writer;

    public TextWriter ErrorWriter => Error.Profile.Out.Writer;

    public void Line(string text) => OutWriter.WriteLine(text);

    /// <summary>A line on standard error, as it is (another program's error output passed on).</summary>
    public void ErrorLine(string text) => ErrorWriter.WriteLine(text);

    public void Fail(string message)
    {
        Error.Markup("[red]moorhen:[/] ");
        ErrorWriter.WriteLine(message);
    }

    private static IAnsiConsole Create(TextWriter writer, bool redirected)
    {
        var settings = new AnsiConsoleSettings { Out = new AnsiConsoleOutput(writer) };
        if (redirected)
        {
            settings.Ansi = AnsiSupport.No;
            settings.ColorSystem = ColorSystemSupport.NoColors;
            settings.Interactive = InteractionSupport.No;
        }
        return AnsiConsole.Create(settings);
    }
}
