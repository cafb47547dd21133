/*
 * Builds real packages of the sample game and checks both the result and the refusals. The long
 * test publishes a richer copy of the game, serves it locally, packages the plain copy, unpacks
 * the archive and runs its start script through PackagedPlayer with the build machine's packages
 * hidden; LoaderTrace then tells which libraries were loaded. The other tests give bad names,
 * folders, addresses, icons and scripts, and check that nothing is left on disk. They share
 * SampleGameCopy and Run.
 */
using System.Diagnostics;
using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Tools.Serving;
using StbImageSharp;

namespace Moorhen.Tools.Tests.Packaging;

/// <summary>`moorhen package`: the package a player downloads, unpacked and started as a player would, and what it refuses.</summary>
public sealed class PackageTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Needs cp, tar, dpkg-query, Xvfb and unshare on the machine, and the right to mount inside a
    /// new namespace.
    /// </summary>
    [Fact]
    public async Task A_package_starts_on_a_machine_without_the_builds_packages_and_loads_nothing_else()
    {
        // The server holds one more file than the package carries: the packaged player must fetch it.
        var game = SampleGameCopy();
        // Copied before news.txt is added, so the package is built from a game without that file
        // and can get it only by download.
        Run("cp", "-r", game, _temp["served-game"]);
        _temp.Write("served-game/files/news.txt", "the marsh is open");
        ToolProcess.Succeed("publish", _temp["served-game"], "--out", _temp["published"]);
        // Lives until the end of the test, because the packaged player fetches from it while it
        // runs.
        await using var server = new StaticFileServer();
        var url = await server.StartAsync(Path.Combine(_temp["published"], "server"));

        var packaged = ToolProcess.Succeed("package", game, "--out", _temp["out"], "--web-url", url.ToString(), "--name", "Marsh Tiles 沼");
        Assert.Contains("has no icon.png: the package gets the default icon", packaged.Out);
        var archive = _temp["out/Marsh Tiles 沼-linux-x64.tar.gz"];
        Assert.True(File.Exists(archive), packaged.Out);
        // The exact listing shows that the packaging leaves only the folder and its archive in the
        // output.
        Assert.Equal(["Marsh Tiles 沼", "Marsh Tiles 沼-linux-x64.tar.gz"], Directory.EnumerateFileSystemEntries(_temp["out"]).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // A player unpacks the archive, not the folder beside it.
        Directory.CreateDirectory(_temp["player"]);
        Run("tar", "-xzf", archive, "-C", _temp["player"]);
        var package = _temp["player/Marsh Tiles 沼"];
        var icon = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(package, "icon.png")));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Contains("Name=Marsh Tiles 沼", File.ReadAllText(Path.Combine(package, "Marsh Tiles 沼.desktop")));
        // The menu entry a player adds holds this folder's paths, quoted as desktop entries quote.
        var install = new ProcessStartInfo(Path.Combine(package, "start"), ["--install-desktop-entry"]) { RedirectStandardOutput = true, Environment = { ["XDG_DATA_HOME"] = _temp["xdg"] } };
        using (var installing = Process.Start(install)!) installing.WaitForExit();
        // The entry's file name has hyphens where the package name has spaces, while the paths
        // inside it keep the spaces.
        var entry = File.ReadAllLines(_temp["xdg/applications/Marsh-Tiles-沼.desktop"]);
        Assert.Contains($"Exec=\"{package}/start\"", entry);
        Assert.Contains($"Icon={package}/icon.png", entry);
        var carriedFrom = Directory.EnumerateFiles(Path.Combine(package, "licences"), "*.copyright").Select(Path.GetFileNameWithoutExtension).ToArray();
        Assert.Contains("libluajit-5.1-2", carriedFrom);

        Directory.CreateDirectory(_temp["home"]);
        // The loader creates its trace files, `ld.<pid>`, but not the folder they go in.
        Directory.CreateDirectory(_temp["trace"]);
        using var display = PackagedPlayer.StartDisplay();
        // The player gets SIGTERM once it prints "title screen shown", so the exit code 0 checked
        // below also covers an orderly shutdown on request.
        var run = display.Run(Path.Combine(package, "start"), _temp["home"], _temp["trace/ld"], HiddenFiles(carriedFrom!), HiddenFolders(), "title screen shown", "--realname", "auto");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Out}\n{run.Error}");
        var lines = run.Out.Split('\n');
        // The player's message that its update is complete, so the download went through.
        Assert.Contains(lines, line => line.Contains("更新完成", StringComparison.Ordinal));
        // No sound device in a bare environment is no fault of the package.
        Assert.DoesNotContain(lines, line => line.StartsWith("[error]", StringComparison.Ordinal) || line.StartsWith("[exception]", StringComparison.Ordinal)
            || (line.StartsWith("[warning]", StringComparison.Ordinal) && !line.Contains(LuaState.NoRoomForMachineCode, StringComparison.Ordinal) && !line.Contains("no audio device", StringComparison.Ordinal)));
        // Its own data folder, as a phone gives each game.
        Assert.Equal("the marsh is open", File.ReadAllText(_temp["home/.local/share/Marsh Tiles 沼/moorhen/news.txt"]));

        var trace = LoaderTrace.Read(_temp["trace/ld"]);
        // Full paths matter here: a copy of the same library elsewhere on the machine would not
        // match.
        Assert.Contains(trace.Loaded, file => file == Path.Combine(package, "libluajit-5.1.so.2"));
        // The prefix accepts whatever ICU version the build machine supplied.
        Assert.Contains(trace.Loaded, file => file == Path.Combine(package, "libicuuc.so.72") || file.StartsWith(Path.Combine(package, "libicuuc.so."), StringComparison.Ordinal));
        Assert.Contains(trace.Loaded, file => file == Path.Combine(package, "lua/5.1/cjson.so"));
        // A library outside the package passes only if its name is on the system list or a chain
        // of outside libraries leads back to one that is. One needed by the package's own files
        // alone fails the test.
        Assert.Empty(trace.ForeignTo(package));
    }

    /// <summary>
    /// A dot is allowed but not in front, so `.hidden` fails; `trailing ` fails although each of
    /// its characters is allowed. The empty name is refused too, not replaced by a default.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("../up")]
    [InlineData(".hidden")]
    [InlineData("tab\there")]
    [InlineData("dollar$name")]
    [InlineData("quote\"d")]
    [InlineData("percent%k")]
    [InlineData("trailing ")]
    [InlineData("")]
    public async Task A_name_a_shell_a_desktop_entry_or_a_file_system_would_misread_is_refused(string name)
    {
        var result = await CliRun.RunAsync("package", SampleGame.Folder, "--out", _temp["out"], "--name", name);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal([$"moorhen: package name {DisplayText.Quote(name)} must be letters, digits, spaces and - _ . +, starting with a letter or digit, at most 64 characters"], result.ErrorLines);
        // The name is checked before anything is written.
        Assert.False(Directory.Exists(_temp["out"]));
    }

    [Fact]
    public async Task A_folder_that_is_not_empty_a_bad_icon_and_a_bad_address_are_refused_and_nothing_is_written()
    {
        _temp.Write("out/notes.txt", "mine");
        var full = await CliRun.RunAsync("package", SampleGame.Folder, "--out", _temp["out"]);
        Assert.Equal(1, full.ExitCode);
        Assert.Equal([$"moorhen: --out \"{_temp["out"]}\" is not empty: give a new or empty folder for the package"], full.ErrorLines);
        Assert.Equal(["notes.txt"], Directory.EnumerateFileSystemEntries(_temp["out"]).Select(Path.GetFileName));

        // From here on --out is a folder that does not exist, so the listings of the temporary
        // root below would show it if a refused run had created it.
        var address = await CliRun.RunAsync("package", SampleGame.Folder, "--out", _temp["new"], "--web-url", "ftp://example.org/");
        Assert.Equal(2, address.ExitCode);
        Assert.Single(address.ErrorLines, line => line.StartsWith("moorhen: --web-url \"ftp://example.org/\"", StringComparison.Ordinal));

        var game = SampleGameCopy();
        File.WriteAllText(Path.Combine(game, "icon.png"), "not a picture");
        var icon = ToolProcess.Run("package", game, "--out", _temp["new"]);
        Assert.Equal(1, icon.ExitCode);
        Assert.Equal([$"moorhen: \"{Path.Combine(game, "icon.png")}\" is not a PNG picture (not a picture)"], icon.ErrorLines);
        // Covers the bad address as well as the bad icon: neither `new` nor a staging folder may
        // remain beside the test's own two.
        Assert.Equal(["game", "out"], Directory.EnumerateFileSystemEntries(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // A game that does not build fails inside the packaging: its staging goes with it.
        File.Delete(Path.Combine(game, "icon.png"));
        // `local = 1` is a Lua syntax error. The bad icon had to go first, or the run could stop
        // at it again before reaching the scripts.
        File.WriteAllText(Path.Combine(game, "lua", "Broken.lua"), "local = 1");
        var broken = ToolProcess.Run("package", game, "--out", _temp["new"]);
        Assert.Equal(1, broken.ExitCode);
        Assert.Contains(broken.ErrorLines, line => line.Contains("Broken.lua", StringComparison.Ordinal));
        Assert.Equal(["game", "out"], Directory.EnumerateFileSystemEntries(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private string SampleGameCopy()
    {
        var game = _temp["game"];
        // `cp -r` into an existing folder would nest the copy inside it, so a second call returns
        // the first copy with any changes made to it.
        if (!Directory.Exists(game)) Run("cp", "-r", SampleGame.Folder, game);
        return game;
    }

    /// <summary>Every regular file of the Debian packages the package carries files of.</summary>
    private static IEnumerable<string> HiddenFiles(string[] debianPackages) =>
        Run("dpkg-query", ["-L", .. debianPackages]).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(path => File.Exists(path) && new FileInfo(path).LinkTarget is null);

    /// <summary>.NET, the NuGet folders and this repository with its build folders.</summary>
    private static IEnumerable<string> HiddenFolders()
    {
        // Follows a symbolic link to the real installation; ResolveLinkTarget gives null for a
        // plain file, and then the found path itself is used. If /usr/bin/dotnet links to
        // /usr/lib/dotnet/dotnet, /usr/lib/dotnet is hidden and not /usr/bin, whose commands the
        // run needs.
        var dotnet = Path.GetDirectoryName(new FileInfo(Run("sh", "-c", "command -v dotnet").Trim()).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Run("sh", "-c", "command -v dotnet").Trim())!;
        string[] candidates = [dotnet, Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages"), "/opt/nuget/packages", Repository.Root];
        // Mounting over a missing folder would fail and end the player's script, which runs under
        // `set -e`.
        return candidates.Where(Directory.Exists).Distinct();
    }

    /// <summary>
    /// Runs a program to its end and returns its standard output; a non-zero exit fails the test
    /// with the error output. Arguments are passed as a list without a shell, so names with spaces
    /// need no quoting.
    /// </summary>
    private static string Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Started before the blocking read of standard output, so that a program filling the error
        // pipe cannot stall both sides.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)}: {error.Result}");
        return output;
    }

    public void Dispose() => _temp.Dispose();
}
