using System.Globalization;
using System.Runtime.InteropServices;
using Moorhen.Engine;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Serving;

/// <summary>`moorhen serve`: serves a published folder's server/ until Ctrl+C or SIGTERM.</summary>
public static class ServeCommand
{
    public const int DefaultPort = 8080;
    public const string DefaultHost = "127.0.0.1";

    public const string StopWithStdinFlag = "stop-with-stdin";

    private static readonly string[] Options = ["port", "host"];
    private static readonly string[] Flags = [StopWithStdinFlag];

    public static async Task<int> RunAsync(IEnumerable<string> args, ToolConsole console)
    {
        var line = CommandLine.Parse("serve", args, Options, Flags);
        if (line.HelpRequested)
        {
            console.Line("usage:\n" + Usage.Serve);
            return ExitCodes.Success;
        }
        var published = Path.GetFullPath(line.SinglePositional("a published folder"));
        var port = line.Option("port") is { } text ? ParsePort(text) : DefaultPort;
        var host = line.Option("host") ?? DefaultHost;
        var root = PublishLayout.ServerOf(published);
        if (!Directory.Exists(root))
        {
            throw new ToolException($"server folder not found: {root} (publish into {published} first)");
        }

        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        await using var server = new StaticFileServer(console.Line);
        var address = await StartAsync(server, root, host, port);
        console.Line($"serving {root} at {address}");
        if (line.HasFlag(StopWithStdinFlag))
        {
            _ = StopAtEndOfInputAsync(stop, console);
        }
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Ctrl+C or SIGTERM: fall through to a clean stop.
        }
        await server.StopAsync();
        console.Line("stopped");
        return ExitCodes.Success;

        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }

    /// <summary>
    /// A script that starts the server with a pipe it alone holds as the server's input takes the
    /// server with it however it ends: its pipe closes even when it is killed.
    /// </summary>
    private static async Task StopAtEndOfInputAsync(CancellationTokenSource stop, ToolConsole console)
    {
        await using var input = Console.OpenStandardInput();
        var buffer = new byte[256];
        while (await input.ReadAsync(buffer) > 0)
        {
        }
        console.Line("standard input closed");
        stop.Cancel();
    }

    private static async Task<Uri> StartAsync(StaticFileServer server, string root, string host, int port)
    {
        try
        {
            return await server.StartAsync(root, host, port);
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }
        catch (IOException e)
        {
            throw new ToolException($"cannot listen on {host}:{port}: {e.Message}");
        }
    }

    /// <summary>A port number from the command line, 0 to 65535 (0 picks a free one).</summary>
    internal static int ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535
            ? port
            : throw new UsageException($"--port must be a number from 0 to 65535, got {DisplayText.Quote(text)}");
}
