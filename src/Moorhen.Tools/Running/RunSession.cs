using System.Diagnostics;
using System.Runtime.InteropServices;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Building;
using Moorhen.Tools.Checking;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;
using Moorhen.Tools.Serving;

namespace Moorhen.Tools.Running;

/// <summary>
/// One `moorhen run`: the game published into its scratch folder and served on 127.0.0.1, the
/// player started against it, and every save rebuilt and handed to the player, until the player
/// ends or the run is stopped (Ctrl+C, SIGTERM). The player and the server end with the run.
/// </summary>
public sealed class RunSession(string gameFolder, RunScratch scratch, string playerBinary, IReadOnlyList<string> playerOptions, ToolConsole console, bool showRequests = true)
{
    // The characters Lua's file search cannot take in a folder: ';' separates patterns, '?' is the name.
    private static readonly char[] LuaPatternCharacters = [';', '?'];

    /// <summary>How many of a save's warnings the run prints.</summary>
    private const int ShownWarnings = 5;

    private readonly object _lintGate = new();
    private Task _lint = Task.CompletedTask;
    private bool _lintFailed;

    public async Task<int> RunAsync(int port)
    {
        var luaFolder = ScriptFolder();
        var osDir = PublishSettings.Resolve(PublishSettingsOverrides.None, ContentSettingsFile.Read(gameFolder)).OsDir;
        var rebuild = new GameRebuild(gameFolder, scratch, osDir, console.Line);
        var version = rebuild.Settings().Version;
        if (version != F_AppConst.appVer)
        {
            console.Line($"note: moorhen.json's version {version} is not the player's application version {F_AppConst.appVer}: the player will ask for a new application and run no scripts");
        }

        // Watching starts first, so nothing saved during the first publish is missed.
        using var changes = GameChanges.Watch(gameFolder, console.Line);
        console.Line($"run: publishing {gameFolder} into {scratch.Publish}");
        rebuild.PublishFirst(console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console));

        await using var server = new StaticFileServer(request =>
        {
            if (showRequests) console.Line("serve: " + request);
        });
        var served = PublishLayout.ServerOf(scratch.Publish);
        var url = await server.StartAsync(served, ServeCommand.DefaultHost, port);
        console.Line($"run: serving {served} at {url}");

        RemoveStaleData(rebuild);
        var args = PlayerArguments.For(url.ToString(), new PublishLayout(scratch.Publish, osDir).StreamingAssets, scratch.Data, osDir, luaFolder, playerOptions);
        console.Line($"run: {playerBinary} {PlayerArguments.Shown(args)}");
        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => Stop(signal, stop));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => Stop(signal, stop));
        using var player = RunningPlayer.Start(playerBinary, args, console.Line, console.ErrorLine);
        console.Line($"run: the player runs (process {player.ProcessId}); save a file of the game to reload it; Ctrl+C ends the run");
        if (rebuild.Problems.Count > 0)
        {
            console.Line($"run: the game does not build ({Count(rebuild.Problems)}, shown by the player); save a fix to start it");
            player.ShowError(rebuild.Problems);
        }
        try
        {
            return await FollowSavesAsync(changes, rebuild, player, stop.Token);
        }
        finally
        {
            await stop.CancelAsync();
            await player.StopAsync();
        }
    }

    private async Task<int> FollowSavesAsync(GameChanges changes, GameRebuild rebuild, RunningPlayer player, CancellationToken stop)
    {
        while (true)
        {
            var saved = changes.NextAsync(stop);
            if (await Task.WhenAny(saved, player.Exited) == player.Exited)
            {
                var code = await player.Exited;
                console.Line(code == 0 ? "run: the player has ended; so does the run" : $"run: the player ended with exit code {code}");
                return code == 0 ? ExitCodes.Success : ExitCodes.Failure;
            }
            try
            {
                await saved;
            }
            catch (OperationCanceledException)
            {
                console.Line("run: stopping the player and the server");
                return ExitCodes.Success;
            }
            Hand(rebuild, player);
        }
    }

    private void Hand(GameRebuild rebuild, RunningPlayer player)
    {
        var time = Stopwatch.StartNew();
        switch (rebuild.Run())
        {
            case RebuildOutcome.Nothing:
                console.Line("run: saved, but nothing the player reads has changed; no reload");
                break;
            case RebuildOutcome.Reload:
                console.Line($"run: scripts saved and checked in {time.ElapsedMilliseconds} ms; the game reloads");
                player.Reload();
                LintInBackground();
                break;
            case RebuildOutcome.Update:
                console.Line($"run: saved and published in {time.ElapsedMilliseconds} ms; the player updates, then the game reloads");
                RemoveStaleData(rebuild);
                player.Update();
                break;
            case RebuildOutcome.Failed:
                console.Line($"run: the saved game does not build ({Count(rebuild.Problems)}, shown by the player); the game runs on as it was");
                player.ShowError(rebuild.Problems);
                break;
        }
    }

    /// <summary>The linter's first warnings of a save, after the reload has been asked for: the reload never waits on them.</summary>
    private void LintInBackground()
    {
        lock (_lintGate)
        {
            _lint = _lint.ContinueWith(_ => ShowWarnings(), TaskScheduler.Default);
        }
    }

    private void ShowWarnings()
    {
        try
        {
            var warnings = LuaLint.Run(gameFolder);
            if (warnings.Count == 0) return;
            console.Line($"check: {CheckCommand.Count(warnings.Count)} in the saved scripts{(warnings.Count > ShownWarnings ? $", the first {ShownWarnings} (moorhen check shows all)" : "")}:");
            foreach (var warning in warnings.Take(ShownWarnings)) console.Line("  " + warning);
        }
        catch (Exception e) when (e is ToolException or IOException)
        {
            if (!_lintFailed) console.Line($"check: the scripts are not linted: {e.Message}");
            _lintFailed = true;
        }
    }

    // Before the player's update: what the game no longer publishes must not reach the scripts.
    private void RemoveStaleData(GameRebuild rebuild)
    {
        var resources = Path.Combine(PlayerArguments.DataFolder(playerOptions, scratch.Data), F_AppConst.AppName.ToLowerInvariant());
        var removed = StaleDataFiles.Remove(resources, rebuild.PublishedList);
        if (removed > 0) console.Line($"run: removed {removed} {(removed == 1 ? "file" : "files")} the game no longer publishes from the player's data folder");
    }

    private static string Count(IReadOnlyList<string> problems) => $"{problems.Count} {(problems.Count == 1 ? "problem" : "problems")}";

    /// <summary>The game's lua/ as the player reads it; through a link in the scratch folder when its path has characters Lua's file search cannot take.</summary>
    private string ScriptFolder()
    {
        var lua = Path.GetFullPath(Path.Combine(gameFolder, GameFolder.Lua));
        if (lua.IndexOfAny(LuaPatternCharacters) < 0) return lua;
        var link = Path.Combine(scratch.Root, GameFolder.Lua);
        if (link.IndexOfAny(LuaPatternCharacters) >= 0)
        {
            throw new ToolException($"the game's path and the scratch folder {DisplayText.Quote(scratch.Root)} both hold ';' or '?', which Lua's file search cannot take: give --scratch a plain folder");
        }
        if (new FileInfo(link).LinkTarget is not null) File.Delete(link);
        Directory.CreateSymbolicLink(link, RealPath.Of(lua));
        console.Line($"note: the game's path holds ';' or '?', which Lua's file search cannot take; the player reads the scripts through {link}");
        return link;
    }

    private void Stop(PosixSignalContext signal, CancellationTokenSource stop)
    {
        // A second signal while stopping ends the run at once; the player ends as its input closes.
        if (stop.IsCancellationRequested) return;
        signal.Cancel = true;
        stop.Cancel();
    }
}
