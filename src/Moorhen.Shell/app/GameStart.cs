using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>The run step: log file, display and UI settings, launcher views, then the resource check.</summary>
public sealed class GameStart : Facet
{
    public const int TargetFrameRate = 30;
    public const string RootPackagePath = "ui/root/root";
    public const string ClickSoundPath = "xt_anniu_0";

    private static GameStart? _instance;

    public static GameStart inst => Inst.Get(ref _instance, static g => g.Init());

    /// <summary>The log file of this run; empty where the platform has none.</summary>
    public static string logFile { get; private set; } = "";

    private static bool _hasRun;

    /// <summary>Whether the shell has been brought up in this process (the real-name check has passed).</summary>
    internal static bool HasRun => _hasRun;

    private void Init() { }

    /// <summary>Brings the shell up; once per process, so a repeated real-name report changes nothing.</summary>
    public void Run()
    {
        if (_hasRun)
        {
            Log.Warning("the shell is already running; a repeated start is ignored");
            return;
        }
        _hasRun = true;
        logFile = LogFile.PathFor(Host.Platform, Host.PersistentDataPath, F_Util.GetTimeStamp2());
        var file = new LogFile(logFile);
        file.Prepare();
        Log.AnyThreadMessage += file.OnMessage;

        UiRoot.Instance.SetContentScale(720, 1280);
        UiConfig.LoaderType = typeof(F_Loader);
        UiConfig.UnloadBundlesByItself = false;
        Display.MultiTouch = true;
        Display.SleepTimeout = Display.NeverSleep;
        Display.TargetFrameRate = TargetFrameRate;
        UiPackages.AddFromBuiltIn(RootPackagePath);

        F_LoginView.inst.Show();
        F_MessageView.inst.Hide();
        F_WaitTipView.inst.Hide();

        F_GameManager.inst.Run();

        var click = BuiltIn.Audio(ClickSoundPath);
        if (click is null) Log.Error($"built-in sound \"{ClickSoundPath}\" not found under {BuiltIn.Root}");
        UiConfig.DefaultClickSound = click;
    }

    /// <summary>For hosts that start the engine anew inside one process (tests).</summary>
    internal static void ResetForNewProcess() => _hasRun = false;
}
