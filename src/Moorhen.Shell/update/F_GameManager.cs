using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The controller of the resource update: first-run extraction, version check and downloads,
/// then the hand-over to the bundle start-up.
/// </summary>
public sealed class F_GameManager : DownloadRequester
{
    private static F_GameManager? _instance;

    /// <summary>Status text of the current phase, for the scripts.</summary>
    public string str_tit = "";

    /// <summary>Progress of the current phase, from 0 to 1.</summary>
    public float progress_bar;

    // The extraction or update under way; a second one would race it for the same files.
    private FrameTask? _resourceTask;

    public static F_GameManager inst => Inst.Get(ref _instance, static m => m.Init());

    /// <summary>Whether the extraction or the update is under way, without making a manager where there is none.</summary>
    internal static bool IsCheckingResources => !IsMissing(_instance) && _instance.RunningResourceCheck is not null;

    /// <summary>The extraction or update while it runs; a sub-package update waits for it.</summary>
    internal FrameTask? RunningResourceCheck => _resourceTask is { IsDone: false } task ? task : null;

    private void Init() { }

    public void Run() => CheckExtractResource();

    /// <summary>Extracts the packaged resources first unless the local list shows it was done; then updates.</summary>
    public void CheckExtractResource()
    {
        if (RunningResourceCheck is not null)
        {
            Log.Warning($"{nameof(CheckExtractResource)}: the resource check is already running; call ignored");
            return;
        }
        ForgetDownloads();
        var dataFolder = F_Util.DataPath;
        var extracted = Directory.Exists(dataFolder) && File.Exists(ResourceAddresses.LocalList(dataFolder));
        _resourceTask = StartTask(extracted ? OnUpdateResource() : OnExtractResource());
    }

    /// <summary>The extraction's last step: the update takes over as the running resource task.</summary>
    internal void StartUpdateAfterExtraction() => _resourceTask = StartTask(OnUpdateResource());

    public IEnumerator OnExtractResource() => new ResourceExtraction(this).Steps();

    public IEnumerator OnUpdateResource() => new ResourceUpdate(this).Steps();

    public void OnResourceInited()
    {
        progress_bar = 1;
        F_ResourceManager.inst.Run();
    }

    /// <summary>A message whose only action starts the whole check again.</summary>
    internal void ShowRetry(int textKey) => F_MessageView.inst.Show(LauncherText.Get(textKey), CheckExtractResource, null, "confirm", "cancel");

    internal void ShowNewVersion()
    {
        Log.Info("检测到有新版本,请更新.");
        F_MessageView.inst.Show(LauncherText.Get(UpdateTexts.NewVersion), OpenDownloadPage, Host.Quit, "confirm", "cancel");
    }

    // The address comes from the server, so only web pages are handed to the browser.
    private static void OpenDownloadPage()
    {
        var url = F_AppConst.serverInfoCfg?.urlDownloadGame;
        if (WebAddress.TryParse(url, out _))
            Host.OpenUrl(url);
        else
            Log.Error($"download address \"{url}\" is not an http or https address; not opened");
    }
}
