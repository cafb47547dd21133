/*
 * Runs the development server as a command and turns each way of ending it into one clean stop.
 * Definition declares the options and hands their raw values to RunAsync, which checks the folder,
 * starts a StaticFileServer and then sleeps on a cancellation token. A signal, or the end of
 * standard input when that was asked for, cancels this one shared source, and RunAsync then stops
 * the server and returns success. Bad arguments surface as UsageException, a missing folder or a
 * failed bind as ToolException.
 */
using System.CommandLine;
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

    public static Command Definition(ToolConsole console)
    {
        var dir = new Argument<string>("dir") { Description = "the published folder (moorhen publish --out)" };
        // Taken as text, not as an int, so that ParsePort words the refusal itself.
        var port = new Option<string?>("--port") { HelpName = "P", Description = $"the port (default: {DefaultPort}; 0 picks a free port)" };
        var host = new Option<string?>("--host") { HelpName = "ADDRESS", Description = $"the address to listen on (default: {DefaultHost})" };
        var stopWithStdin = new Option<bool>("--stop-with-stdin") { Description = "stop when standard input closes (for scripts)" };
        var command = new Command("serve",
            "serve a published folder's server/ over HTTP for development; the printed address is the player's --web-url")
        {
            dir, port, host, stopWithStdin,
        };
        command.SetAction((result, _) => RunAsync(result.GetValue(dir)!, result.GetValue(port), result.GetValue(host), result.GetValue(stopWithStdin), console));
        return command;
    }

    private static async Task<int> RunAsync(string dir, string? portText, string? hostText, bool stopWithStdin, ToolConsole console)
    {
        var published = Path.GetFullPath(dir);
        // ParsePort takes bare digits only: "0" and "65535" pass, while "-1", "+80", " 80" and
        // "65536" end as a usage error.
        var port = portText is { } text ? ParsePort(text) : DefaultPort;
        var host = hostText ?? DefaultHost;
        var root = PublishLayout.ServerOf(published);
        if (!Directory.Exists(root))
        {
            throw new ToolException($"server folder not found: {root} (publish into {published} first)");
        }

        // Declared before the signal registrations and the server, so it is disposed after them: a
        // handler that is still registered needs a live source to cancel.
        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        await using var server = new StaticFileServer(console.Line);
        var address = await StartAsync(server, root, host, port);
        console.Line($"serving {root} at {address}");
        if (stopWithStdin)
        {
            // Not awaited, since the read can block for as long as the input stays open and a
            // signal must be able to end the run without it.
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
            // Suppresses the default action of the signal, which would end the process before the
            // server has stopped.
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
        // What arrives is thrown away; only a read of 0 bytes, the end of the input, leaves the
        // loop.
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
            // The server throws this for a host that is neither an IP address nor "localhost", so
            // the command line is at fault, not the machine.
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
