namespace Moorhen.TestSupport;

/// <summary>The command that runs a program under its own Xvfb server, whose screen is 1280x1024.</summary>
public static class PrivateDisplay
{
    /// <summary>xvfb-run and its options, to be followed by the program and its arguments.</summary>
    public static string[] Command() =>
    [
        // A random first server number keeps parallel test runs from picking the same one.
        "xvfb-run", "-a", "-n", Random.Shared.Next(100, 30000).ToString(),
        // Without -noreset the server resets once the program's last connection closes and signals
        // xvfb-run again, which can break its clean-up and replace the program's exit code with 5.
        "-s", "-screen 0 1280x1024x24 -noreset",
    ];
}
