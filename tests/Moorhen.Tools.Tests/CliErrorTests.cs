/*
 * Pins down what the command line prints and returns for help, for the version and for bad input.
 * Each test hands arguments to CliRun, which runs the command in-process and captures both
 * writers, then checks the exit code and text. The error cases are table rows with placeholders
 * such as {game}; Expand turns them into real paths, in the arguments and the expected message
 * alike.
 */
namespace Moorhen.Tools.Tests;

public sealed class CliErrorTests : IDisposable
{
    private readonly TempFolder _temp = new();

    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "help" }, 0)]
    [InlineData(new string[0], 2)]
    public async Task NoVerbOrHelp_PrintsUsage_listing_every_verb(string[] args, int exitCode)
    {
        // An empty command line prints the same usage on standard output as `--help` does, but
        // exits with 2.
        var result = await CliRun.RunAsync(args);

        Assert.Equal(exitCode, result.ExitCode);
        Assert.Contains("Usage:\n  moorhen [command] [options]", result.Out);
        foreach (var verb in new[] { "build <game-dir>", "publish <content-dir>", "serve <dir>", "run <game-dir>", "new <dir>", "check <game-dir>", "api <dir>", "keygen", "package <game-dir>", "upload <published-dir> <address>", "help" })
        {
            // The line break and two spaces in front tie the match to the start of a help row, so
            // a verb merely mentioned elsewhere does not count.
            Assert.Contains("\n  " + verb + " ", result.Out);
        }
    }

    [Theory]
    [InlineData("build", "moorhen build [<game-dir>] [options]", "--out <dir>")]
    [InlineData("check", "moorhen check [<game-dir>] [options]", "<game-dir>  the game folder (default: the current folder)")]
    [InlineData("run", "moorhen run [<game-dir>] [options]", "--fresh")]
    [InlineData("publish", "moorhen publish <content-dir> [options]", "--sign <private key>")]
    [InlineData("upload", "moorhen upload <published-dir> <address> [options]", "AWS_ENDPOINT_URL_S3")]
    public async Task Help_of_a_verb_is_its_help_option(string verb, string usage, string option)
    {
        var help = await CliRun.SucceedAsync("help", verb);
        var asOption = await CliRun.SucceedAsync(verb, "--help");

        Assert.Equal(asOption.Out, help.Out);
        Assert.Contains("Usage:\n  " + usage + "\n", help.Out);
        Assert.Contains(option, help.Out);
    }

    [Fact]
    public async Task Run_help_lists_the_options_the_player_takes_after_the_dashes()
    {
        // The player is expected in a `player` folder beside the tool itself. Its path is passed
        // explicitly, and the help must then list the player's options too.
        var player = Path.Combine(Path.GetDirectoryName(MoorhenRunProcess.Tool)!, "player", "moorhen-player");

        var result = await CliRun.SucceedAsync("run", "--help", "--player", player);

        Assert.Contains("player options (after --;", result.Out);
        Assert.Contains("--screenshot-after TEXT", result.Out);
    }

    [Fact]
    public async Task The_version_ends_in_the_build_number_so_each_commit_packs_a_newer_tool()
    {
        var build = Environment.GetEnvironmentVariable("MOORHEN_BUILD_NUMBER");
        // The variable wins when set; empty counts as unset, and then the number of commits
        // reachable from HEAD is used. A count of 412 makes the expected output `moorhen 0.1.412`.
        if (string.IsNullOrEmpty(build))
        {
            using var git = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("git", ["rev-list", "--count", "HEAD"]) { WorkingDirectory = Repository.Root, RedirectStandardOutput = true })!;
            // Read to the end before waiting: a process blocked on a full pipe would never exit.
            build = (await git.StandardOutput.ReadToEndAsync()).Trim();
            await git.WaitForExitAsync();
        }

        var result = await CliRun.SucceedAsync("--version");

        Assert.Equal($"moorhen 0.1.{build}\n", result.Out);
    }

    /// <summary>
    /// Exit code 1 goes with missing folders, bad moorhen.json content and the --os-dir value; the
    /// other rows expect 2. A bare `--` ends the options: `build -- -odd` looks for a folder named
    /// `-odd`, while `run --frsh -- --fresh` still reports the misspelling before the dashes.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown verb \"frobnicate\" (try moorhen --help)", "frobnicate")]
    [InlineData(2, "unknown verb \"pubilsh\"; did you mean \"publish\"?", "pubilsh")]
    [InlineData(2, "unknown verb \"pubilsh\"; did you mean \"publish\"?", "help", "pubilsh")]
    [InlineData(2, "unknown option for moorhen: \"--verison\"; did you mean \"--version\"?", "--verison")]
    [InlineData(2, "unknown option for publish: \"--ot\"; did you mean \"--out\"?", "publish", "{game}", "--ot", "{out}")]
    [InlineData(2, "unknown option for build: \"--chek\"; did you mean \"--check\"?", "build", "{game}", "--chek")]
    [InlineData(2, "unknown option for build: \"--chek\"; did you mean \"--check\"?", "build", "--chek")]
    [InlineData(2, "unknown option for run: \"--frsh\"; did you mean \"--fresh\"?", "run", "--frsh", "--", "--fresh")]
    [InlineData(1, "game folder not found: {cwd}/-odd", "build", "--", "-odd")]
    [InlineData(1, "content folder not found: {missing}", "publish", "{missing}", "--out", "{out}")]
    [InlineData(2, "Option '--out' is required.", "publish", "{game}")]
    [InlineData(2, "Required argument 'content-dir' missing for command: 'publish'.", "publish", "--out", "{out}")]
    [InlineData(2, "Required argument missing for option: '--out'.", "publish", "{game}", "--out")]
    [InlineData(2, "Option '--out' expects a single argument but 2 were provided.", "publish", "{game}", "--out", "a", "--out", "b")]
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
        // These 13 characters end where a value should start, so the expected position is 1:14,
        // just past the end.
        _temp.Write("badjson/moorhen.json", "{ \"version\": ");
        // The key starts after two spaces on the second line, hence 2:3 in the expected message.
        _temp.Write("stringversion/moorhen.json", "{\n  \"version\": \"2020090901\" }");
        // `serve` looks for a `server` folder inside its argument, so the --host row needs this
        // one to get as far as the host check. {out} is not created, so the --port row also shows
        // that the port is reported ahead of a missing folder.
        Directory.CreateDirectory(_temp["published/server"]);

        var result = await CliRun.RunAsync(args.Select(Expand).ToArray());

        Assert.Equal(exitCode, result.ExitCode);
        // Assert.Single fails on zero lines as well as on several, and returns the one line for
        // the checks below.
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("moorhen: ", line);
        Assert.Contains(Expand(message), line);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows cannot hold the temporary paths
    /// themselves. {cwd} is there because a relative game folder is reported as a full path; text
    /// without placeholders comes back unchanged.
    /// </summary>
    private string Expand(string text) => text
        .Replace("{cwd}", Directory.GetCurrentDirectory())
        .Replace("{missing}", _temp["missing"])
        .Replace("{out}", _temp["out"])
        .Replace("{game}", _temp["game"])
        .Replace("{badjson}", _temp["badjson"])
        .Replace("{stringversion}", _temp["stringversion"])
        .Replace("{published}", _temp["published"]);

    public void Dispose() => _temp.Dispose();
}
