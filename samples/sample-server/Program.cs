using System.Globalization;
using System.Runtime.InteropServices;
using Moorhen.SampleServer;

// The sample game's server: logins, chat and a tick a second over the game's frames, on 127.0.0.1.
const string Usage = "usage: moorhen-sample-server [--port P] [--stop-with-stdin]\n" +
    "  --port P           the port on 127.0.0.1 (0, the default, takes any free one)\n" +
    "  --stop-with-stdin  stops when its standard input closes (for scripts)";

int port;
bool stopWithStdin;
try
{
    (port, stopWithStdin) = ParseArguments(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("moorhen-sample-server: " + e.Message + "\n" + Usage);
    return 2;
}

using var stop = new CancellationTokenSource();
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
await using var server = new LobbyServer(Console.WriteLine);
try
{
    server.Start(port);
}
catch (System.Net.Sockets.SocketException e)
{
    Console.Error.WriteLine($"moorhen-sample-server: cannot listen on 127.0.0.1:{port}: {e.Message}");
    return 1;
}
// Scripts grep this line for the port.
Console.WriteLine($"sample server listening on 127.0.0.1:{server.Port}");
if (stopWithStdin) _ = StopAtEndOfInputAsync(stop);
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
    // Ctrl+C, SIGTERM or the end of the input: a clean stop.
}
await server.StopAsync();
Console.WriteLine("sample server stopped");
return 0;

void OnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}

static (int Port, bool StopWithStdin) ParseArguments(string[] args)
{
    var (port, stopWithStdin) = (0, false);
    for (var i = 0; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--stop-with-stdin":
                stopWithStdin = true;
                break;
            case "--port" when i + 1 < args.Length:
                var text = args[++i];
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    throw new ArgumentException($"--port must be a number from 0 to 65535, got \"{text}\"");
                break;
            default:
                throw new ArgumentException($"unknown or incomplete option \"{args[i]}\"");
        }
    }
    return (port, stopWithStdin);
}

// A script that starts the server with a pipe it alone holds as its input takes the server with
// it however it ends: the pipe closes even when the script is killed.
static async Task StopAtEndOfInputAsync(CancellationTokenSource stop)
{
    await using var input = Console.OpenStandardInput();
    var buffer = new byte[256];
    while (await input.ReadAsync(buffer) > 0)
    {
    }
    Console.WriteLine("sample server: standard input closed");
    stop.Cancel();
}
