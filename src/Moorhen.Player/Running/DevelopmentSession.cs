using System.Diagnostics;
using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>
/// The player's side of `moorhen run` (<c>--develop</c>): runs its commands at the start of a frame,
/// keeps the error to show over the game, and says when a reloaded game's first frame is drawn.
/// </summary>
public sealed class DevelopmentSession : IDisposable
{
    public const string ScriptErrorTitle = "Lua error";
    public const string BuildErrorTitle = "The saved game does not build; it runs on as it was";
    public const string FirstFrameLine = "first frame of the reloaded game drawn";

    private readonly ReloadChannel _channel;
    private readonly Stopwatch _sinceCommand = new();
    private int _reloads;
    private bool _awaitingStart;
    private bool _started;

    /// <summary>For <c>--develop</c>: starts reading standard input; call once the engine has started.</summary>
    public static DevelopmentSession? StartIf(PlayerOptions options) => options.Develop ? Start(Console.In) : null;

    /// <summary>Starts taking commands from <paramref name="input"/>; call once the engine has started.</summary>
    public static DevelopmentSession Start(TextReader input) => new(ReloadChannel.StartReading(input));

    private DevelopmentSession(ReloadChannel channel)
    {
        _channel = channel;
        ScriptErrors.Reported += OnScriptError;
        GameReload.ScriptsStarted += OnScriptsStarted;
    }

    /// <summary>The error shown over the game; none while there is none.</summary>
    public ShownError? Error { get; private set; }

    /// <summary>Whether `moorhen run` has gone: the run is over.</summary>
    public bool Ended => _channel.Ended;

    /// <summary>Runs the commands that came in since the last frame, and a reload that had to wait.</summary>
    public void BeforeFrame()
    {
        while (_channel.TryTake(out var command)) Run(command);
        GameReload.RunWaiting();
    }

    /// <summary>Call once a frame's picture is drawn.</summary>
    public void FrameDrawn()
    {
        if (!_started) return;
        _started = false;
        Log.Info($"reload {_reloads}: {FirstFrameLine} {_sinceCommand.ElapsedMilliseconds} ms after the command");
    }

    /// <summary>Says, as the run ends, when it ends because moorhen run closed the input.</summary>
    public void NoteEnd()
    {
        if (Ended) Log.Info("standard input closed: the player stops with moorhen run");
    }

    /// <summary>Hides the error; the game goes on.</summary>
    public void DismissError() => Error = null;

    public void Dispose()
    {
        ScriptErrors.Reported -= OnScriptError;
        GameReload.ScriptsStarted -= OnScriptsStarted;
    }

    private void Run(DevCommand command)
    {
        switch (command.Kind)
        {
            case DevCommandKind.Reload or DevCommandKind.Update:
                _reloads++;
                _sinceCommand.Restart();
                Error = null;
                Log.Info($"reload {_reloads}: {(command.Kind == DevCommandKind.Reload ? "the scripts start again" : "the update fetches what changed, then the scripts start again")}");
                // Set first: the scripts may start inside the call.
                _awaitingStart = true;
                if (!(command.Kind == DevCommandKind.Reload ? GameReload.Reload() : GameReload.Update())) _awaitingStart = false;
                break;
            case DevCommandKind.Error:
                Log.Error($"{BuildErrorTitle}:\n{command.Text}");
                Show(BuildErrorTitle, command.Text);
                break;
            case DevCommandKind.Stats:
                LogStats();
                break;
        }
    }

    private void OnScriptError(string text) => Show(ScriptErrorTitle, text);

    private void Show(string title, string text)
    {
        if (Error is null) Error = new ShownError(title, text);
        else Error.Later++;
    }

    private void OnScriptsStarted()
    {
        if (!_awaitingStart) return;
        _awaitingStart = false;
        _started = true;
        // The line about the first frame waits for a drawn one, whatever the new scripts show.
        VisibleChanges.Mark();
    }

    // After a full collection, so a figure that grows from one reload to the next is a leak.
    private static void LogStats()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Log.Info($"stats: managed heap {GC.GetTotalMemory(forceFullCollection: false) / 1024} KB, {LuaFunction.Alive} Lua functions held, "
                 + $"{Scene.All.Count} scene objects, {CountNodes(UiRoot.Instance)} UI objects, {UiPackages.Names.Count} UI packages, "
                 + $"{UiTimers.Count} timers, {Tweens.Count} tweens, {FrameLoop.TaskCount} tasks");
    }

    private static int CountNodes(UiNode node) => 1 + (node is UiGroup group ? group.Children.Sum(CountNodes) : 0);
}
