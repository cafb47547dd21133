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
            Assert.Equal(_temp["published/server"], match.Groups["root"].Value);

            using var client = new HttpClient { BaseAddress = new Uri(match.Groups["address"].Value) };
            Assert.Equal("""{"winVer":1}""", await client.GetStringAsync("moorhen/serverInfo.conf?v=1"));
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
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    [GeneratedRegex(@"^serving (?<root>.+) at (?<address>http://127\.0\.0\.1:\d+/)$")]
    private static partial Regex ServingLine();

    public void Dispose() => _temp.Dispose();
}
