using System.Collections;
using System.Globalization;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The controller of the resource update: first-run extraction, version check and downloads,
/// then the hand-over to the bundle start-up.
/// </summary>
public sealed class F_GameManager : Facet
{
    private static F_GameManager? _instance;

    /// <summary>Status text of the current phase, for the scripts.</summary>
    public string str_tit = "";

    /// <summary>Progress of the current phase, from 0 to 1.</summary>
    public float progress_bar;

    // The download notices arrive on other threads while the update task reads on the main thread.
    private readonly object _downloadsGate = new();
    private readonly List<string> downloadFiles = new();
    private readonly Dictionary<string, string> failedDownloads = new(StringComparer.Ordinal);

    // The extraction or update under way; a second one would race it for the same files.
    private FrameTask? _resourceTask;

    public static F_GameManager inst => Inst.Get(ref _instance, static m => m.Init());

    /// <summary>Whether the extraction or the update is under way, without making a manager where there is none.</summary>
    internal static bool IsCheckingResources => !IsMissing(_instance) && _instance._resourceTask is { IsDone: false };

    private void Init() { }

    public void Run() => CheckExtractResource();

    /// <summary>Extracts the packaged resources first unless the local list shows it was done; then updates.</summary>
    public void CheckExtractResource()
    {
        if (_resourceTask is { IsDone: false })
        {
            Log.Warning($"{nameof(CheckExtractResource)}: the resource check is already running; call ignored");
            return;
        }
        lock (_downloadsGate)
        {
            downloadFiles.Clear();
            failedDownloads.Clear();
        }
        var dataFolder = F_Util.DataPath;
        var extracted = Directory.Exists(dataFolder) && File.Exists(ResourceAddresses.LocalList(dataFolder));
        _resourceTask = StartTask(extracted ? OnUpdateResource() : OnExtractResource());
    }

    /// <summary>The extraction's last step: the update takes over as the running resource task.</summary>
    internal void StartUpdateAfterExtraction() => _resourceTask = StartTask(OnUpdateResource());

    public IEnumerator OnExtractResource() => new ResourceExtraction(this).Steps();

    public IEnumerator OnUpdateResource() => new ResourceUpdate(this).Steps();

    public void BeginDownload(string url, string file, ExpectedContent expected)
    {
        var ev = new ThreadEvent { expected = expected };
        ev.evParams.Add(url);
        ev.evParams.Add(file);
        F_ThreadManager.inst.AddEvent(ev, OnThreadCompleted, OnThreadFailed);
    }

    /// <summary>Records a finished download; runs on the thread that finished it.</summary>
    public void OnThreadCompleted(NotiData data)
    {
        var file = Convert.ToString(data.evParam, CultureInfo.InvariantCulture) ?? "";
        lock (_downloadsGate) downloadFiles.Add(file);
    }

    public bool IsDownOK(string file)
    {
        lock (_downloadsGate) return downloadFiles.Contains(file);
    }

    /// <summary>Why the download into <paramref name="file"/> failed; none while it has not.</summary>
    internal string? DownloadError(string file)
    {
        lock (_downloadsGate) return failedDownloads.GetValueOrDefault(file);
    }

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

    private void OnThreadFailed(DownloadFailure failure)
    {
        lock (_downloadsGate) failedDownloads[failure.File] = failure.Error;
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
