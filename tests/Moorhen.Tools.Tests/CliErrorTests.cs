namespace Moorhen.Tools.Tests;

public sealed class CliErrorTests : IDisposable
{
    private readonly TempFolder _temp = new();

    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new string[0], 2)]
    public async Task NoVerbOrHelp_PrintsUsage(string[] args, int exitCode)
    {
        var result = await CliRun.RunAsync(args);

        Assert.Equal(exitCode, result.ExitCode);
        Assert.StartsWith("usage:", result.Out);
        Assert.Contains("moorhen publish <content-dir> --out <dir>", result.Out);
        Assert.Contains("moorhen serve <dir>", result.Out);
    }

    [Theory]
    [InlineData("help", "build", "moorhen build [<game-dir>] [--out <dir>]")]
    [InlineData("help", "check", "moorhen check [<game-dir>]")]
    [InlineData("help", "run", "[--fresh]")]
    public async Task Help_of_a_verb_is_its_usage(string first, string second, string expected)
    {
        var result = await CliRun.SucceedAsync(first, second);

        Assert.StartsWith("usage:\n", result.Out);
        Assert.Contains(expected, result.Out);
    }

    [Fact]
    public async Task Run_help_lists_the_options_the_player_takes_after_the_dashes()
    {
        var player = Path.Combine(Path.GetDirectoryName(MoorhenRunProcess.Tool)!, "player", "moorhen-player");

        var result = await CliRun.SucceedAsync("run", "--help", "--player", player);

        Assert.Contains("player options (after --;", result.Out);
        Assert.Contains("--screenshot-after TEXT", result.Out);
    }

    [Fact]
    public async Task The_version_ends_in_the_build_number_so_each_commit_packs_a_newer_tool()
    {
        var build = Environment.GetEnvironmentVariable("MOORHEN_BUILD_NUMBER");
        if (string.IsNullOrEmpty(build))
        {
            using var git = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("git", ["rev-list", "--count", "HEAD"]) { WorkingDirectory = Repository.Root, RedirectStandardOutput = true })!;
            build = (await git.StandardOutput.ReadToEndAsync()).Trim();
            await git.WaitForExitAsync();
        }

        var result = await CliRun.SucceedAsync("--version");

        Assert.Equal($"moorhen 0.1.{build}\n", result.Out);
    }

    [Theory]
    [InlineData(2, "unknown verb \"frobnicate\" (try moorhen --help)", "frobnicate")]
    [InlineData(2, "unknown verb \"pubilsh\"; did you mean \"publish\"?", "pubilsh")]
    [InlineData(2, "unknown option for publish: \"--ot\"; did you mean \"--out\"?", "publish", "{game}", "--ot", "{out}")]
    [InlineData(2, "unknown option for build: \"--chek\"; did you mean \"--check\"?", "build", "{game}", "--chek")]
    [InlineData(1, "content folder not found: {missing}", "publish", "{missing}", "--out", "{out}")]
    [InlineData(2, "publish needs --out <dir>", "publish", "{game}")]
    [InlineData(2, "publish needs a content folder", "publish", "--out", "{out}")]
    [InlineData(2, "option --out needs a value", "publish", "{game}", "--out")]
    [InlineData(2, "option --out given twice", "publish", "{game}", "--out", "a", "--out", "b")]
    [InlineData(2, "unknown option for publish: \"--colour\"", "publish", "{game}", "--out", "{out}", "--colour", "red")]
    [InlineData(2, "--version must be a 64-bit integer, got \"12x\"", "publish", "{game}", "--out", "{out}", "--version", "12x")]
    [InlineData(1, "os-dir must be one plain folder name", "publish", "{game}", "--out", "{out}", "--os-dir", "../up")]
    [InlineData(1, "moorhen.json:1:14: not valid JSON: Expected depth to be zero", "publish", "{badjson}", "--out", "{out}")]
    [InlineData(1, "moorhen.json:2:3: \"version\" must be a 64-bit integer, got a JSON string", "publish", "{stringversion}", "--out", "{out}")]
    [InlineData(1, "server folder not found: {missing}/server", "serve", "{missing}")]
    [InlineData(2, "--port must be a number from 0 to 65535, got \"70000\"", "serve", "{out}", "--port", "70000")]
    [InlineData(2, "host must be an IP address or localhost, got example.invalid", "serve", "{published}", "--host", "example.invalid")]
    public async Task Errors_AreOneLineOnStandardErrorWithNonZeroExit(int exitCode, string message, params string[] args)
    {
        _temp.Write("game/files/a.txt", "a");
        _temp.Write("badjson/moorhen.json", "{ \"version\": ");
        _temp.Write("stringversion/moorhen.json", "{\n  \"version\": \"2020090901\" }");
        Directory.CreateDirectory(_temp["published/server"]);

        var result = await CliRun.RunAsync(args.Select(Expand).ToArray());

        Assert.Equal(exitCode, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("moorhen: ", line);
        Assert.Contains(Expand(message), line);
    }

    private string Expand(string text) => text
        .Replace("{missing}", _temp["missing"])
        .Replace("{out}", _temp["out"])
        .Replace("{game}", _temp["game"])
        .Replace("{badjson}", _temp["badjson"])
        .Replace("{stringversion}", _temp["stringversion"])
        .Replace("{published}", _temp["published"]);

    public void Dispose() => _temp.Dispose();
}
