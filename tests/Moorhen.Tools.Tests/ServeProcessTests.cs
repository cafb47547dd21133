/*
 * Runs the built command in child processes and follows it through its standard streams and exit
 * codes. Each test writes a small published folder, starts the server on port 0, and waits for the
 * serving line before it tries to end the server. The three tests then end it by a signal, by
 * closing its input, and by killing the script that holds that input. A finally block kills a
 * server that is still running.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Tests;

/// <summary>The real `moorhen serve` process: prints its address, serves, and stops cleanly on SIGTERM.</summary>
public sealed partial class ServeProcessTests : IDisposable
{
    private readonly TempFolder _temp = new();

    [Fact]
    public async Task Serve_PrintsItsAddressServesAndStopsOnSigterm()
    {
        _temp.Write("published/server/moorhen/serverInfo.conf", """{"winVer":1}""");
        var tool = typeof(MoorhenCli).Assembly.Location;
        // Assembly.Location gives a .dll, which needs a host to run: the dotnet named in the
        // environment, or else the one on PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { tool, "serve", _temp["published"], "--port", "0" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        try
        {
            var first = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            var match = ServingLine().Match(first ?? "");
            Assert.True(match.Success, $"unexpected first line: {first}");
            // The command was given published, yet the root it reports is the server folder inside
            // it.
            Assert.Equal(_temp["published/server"], match.Groups["root"].Value);

            using var client = new HttpClient { BaseAddress = new Uri(match.Groups["address"].Value) };
            Assert.Equal("""{"winVer":1}""", await client.GetStringAsync("moorhen/serverInfo.conf?v=1"));
            // The log line drops the query, and 12 is the byte length of {"winVer":1}. Reading the
            // line here leaves only "stopped" for the read after exit.
            Assert.Equal("GET /moorhen/serverInfo.conf 200 12", await process.StandardOutput.ReadLineAsync());

            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]))
            {
                await kill.WaitForExitAsync();
                Assert.Equal(0, kill.ExitCode);
            }
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, process.ExitCode);
            Assert.Equal("stopped", (await process.StandardOutput.ReadToEndAsync()).Trim());
            Assert.Equal("", await process.StandardError.ReadToEndAsync());
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assertion above would leave the
            // server running.
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    [Fact]
    public async Task Serve_with_stop_with_stdin_ends_when_its_input_closes()
    {
        _temp.Write("published/server/moorhen/serverInfo.conf", "{}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { typeof(MoorhenCli).Assembly.Location, "serve", _temp["published"], "--port", "0", "--stop-with-stdin" },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        try
        {
            var first = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Matches(ServingLine(), first ?? "");
            // Input that is not the end is read and ignored.
            await process.StandardInput.WriteLineAsync("anything");
            await process.StandardInput.FlushAsync();

            // Closing the pipe is the end of input the server stops on; no signal is sent, yet the
            // exit code is 0 as after SIGTERM.
            process.StandardInput.Close();

            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, process.ExitCode);
            Assert.Equal("standard input closed\nstopped", (await process.StandardOutput.ReadToEndAsync()).Trim());
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    [Fact]
    public async Task Server_started_as_the_demo_starts_it_ends_when_the_script_is_killed()
    {
        _temp.Write("published/server/moorhen/serverInfo.conf", "{}");
        // As scripts/demo.sh does: the script alone holds the server's input; then it waits, and is killed -9.
        var script = """
            exec {server_input}> >(exec "$0" "$1" serve "$2" --port 0 --stop-with-stdin)
            echo "server $!"
            exec sleep 600
            """;
        // After -c and the script, bash takes the arguments as $0 the dotnet host, $1 the tool and
        // $2 the published folder. The exec before the server and the one before sleep replace
        // their shell but keep its process id, so $! is the server's own id and demo.Kill reaches
        // the sleep.
        var start = new ProcessStartInfo("bash")
        {
            ArgumentList = { "-c", script, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", typeof(MoorhenCli).Assembly.Location, _temp["published"] },
            RedirectStandardOutput = true,
        };
        using var demo = Process.Start(start)!;
        // The script's first line is "server" and an id. The server is held by that id because
        // killing the demo process does not kill it directly.
        var server = Process.GetProcessById(int.Parse((await demo.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)))!.Split(' ')[1]));
        try
        {
            Assert.Matches(ServingLine(), await demo.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)) ?? "");

            demo.Kill();

            // The server shares the script's output: it ends once the server has stopped too.
            Assert.Equal("standard input closed\nstopped", (await demo.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30))).Trim());
            await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    /// <summary>
    /// Anchored at both ends, so nothing else may stand on the line; the port is \d+ because port 0
    /// lets the system choose it.
    /// </summary>
    [GeneratedRegex(@"^serving (?<root>.+) at (?<address>http://127\.0\.0\.1:\d+/)$")]
    private static partial Regex ServingLine();

    public void Dispose() => _temp.Dispose();
}
