namespace Moorhen.Engine;

/// <summary>The application as the engine sees it: platform, folders, quitting, addresses, clipboard.</summary>
public static class Host
{
    private static HostSetup _setup = new() { PersistentDataPath = Path.GetTempPath(), StreamingAssetsPath = Path.GetTempPath() };

    /// <summary>The services of this run; tests swap one with a <c>with</c> expression, the next start drops it.</summary>
    public static HostSeams Seams { get; set; } = _setup.Seams;

    /// <summary>Raised on the main thread when the application asks to quit.</summary>
    public static event Action? QuitRequested;

    public static PlatformKind Platform => _setup.Platform;

    public static bool IsMobile => Platform is PlatformKind.Android or PlatformKind.Ios;

    public static bool IsEditor => Platform is PlatformKind.EditorWindows or PlatformKind.EditorMacOS;

    public static string PersistentDataPath => _setup.PersistentDataPath;

    public static string StreamingAssetsPath => _setup.StreamingAssetsPath;

    public static string DataPath => _setup.DataPath;

    public static IClipboard Clipboard => Seams.Clipboard;

    public static IVideoAds VideoAds => Seams.VideoAds;

    public static bool QuitWasRequested { get; private set; }

    /// <summary>
    /// Raised on the main thread when the application is paused (true: minimised, hidden or out of
    /// focus) and when it resumes (false). The frames go on meanwhile; the game decides what pausing means.
    /// </summary>
    public static event Action<bool>? PauseChanged;

    public static bool IsPaused { get; private set; }

    /// <summary>Resets the whole engine for a new run: scene, tasks, clock, log listeners, settings, seams.</summary>
    public static void Start(HostSetup setup)
    {
        Scene.Clear();
        FrameLoop.Reset();
        Clock.Reset();
        Log.Reset();
        MainThread.Reset();
        Display.Reset();
        QuitRequested = null;
        QuitWasRequested = false;
        PauseChanged = null;
        IsPaused = false;
        World.Reset();
        InputAxes.Reset();
        _setup = setup;
        Seams = setup.Seams;
        BuiltIn.Root = setup.BuiltInPath;
    }

    /// <summary>
    /// Ends the run: every scene object is destroyed, the latest first and those that survive scene
    /// changes too, so each facet's destroy step runs once before the process exits. Main thread only.
    /// </summary>
    public static void Stop() => Scene.Clear();

    public static void Quit()
    {
        QuitWasRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>The host says whether the application is paused now; a change is logged and raised, once per change. Main thread only.</summary>
    public static void ReportPause(bool paused)
    {
        MainThread.EnsureCurrent();
        if (paused == IsPaused) return;
        IsPaused = paused;
        Log.Info(paused ? "application paused" : "application resumed");
        if (PauseChanged is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<bool>)handler)(paused); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Opens an address in the user's browser.</summary>
    public static void OpenUrl(string url) => Seams.UrlOpener.Open(url);
}
