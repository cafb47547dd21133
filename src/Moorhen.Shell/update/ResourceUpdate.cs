using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The update task: checks the application version against the server info, brings every
/// listed file up to the server's digest, then hands over.
/// </summary>
internal sealed class ResourceUpdate(F_GameManager manager)
{
    public IEnumerator Steps()
    {
        Log.Info("检查更新");
        manager.progress_bar = 0;
        F_WaitTipView.inst.Show();
        var infoRequest = UpdateServerRequest.Get(ResourceAddresses.ServerInfo(RequestStamp.Now()));
        yield return infoRequest;
        var serverFolder = ResourceAddresses.ServerFolder();
        var dataFolder = F_Util.DataPath;
        var failedUrl = infoRequest.Url;
        var reason = infoRequest.Error;
        var info = infoRequest.Failed ? null : ServerInfoFile.Read(infoRequest.Text, out reason);
        // Signed: nothing the server info says is acted on before the statement vouches for it.
        var gate = info is null ? null : PublicationGate.ForSettings(serverFolder, dataFolder);
        if (gate is not null)
        {
            var fetch = gate.Fetch();
            while (fetch.MoveNext()) yield return fetch.Current;
            if (gate.ServerInfoRefusal(infoRequest.Bytes) is { } refusal)
            {
                (info, reason, failedUrl) = (null, refusal, gate.StatementUrl);
            }
        }
        F_WaitTipView.inst.Hide();

        if (info is null)
        {
            Log.Info("获取web服务器版本失败,请检查网络重试.");
            manager.ShowRetry(UpdateTexts.ServerInfoFailed);
            Log.Error($"{failedUrl}: {reason}");
            yield break;
        }
        F_AppConst.jsonServerInfo = infoRequest.Text;
        F_AppConst.serverInfoCfg = info;

        if (Host.Platform == PlatformKind.Ios && info.isAppleReview && info.appleReviewVer == F_AppConst.appVer)
        {
            manager.OnResourceInited();
            yield break;
        }
        if (ServerInfoFile.VersionFor(info, F_Util.GetOS()) != F_AppConst.appVer)
        {
            manager.ShowNewVersion();
            yield break;
        }

        F_WaitTipView.inst.Show();
        var listRequest = UpdateServerRequest.Get(ResourceAddresses.ServerList(serverFolder, RequestStamp.Now()));
        yield return listRequest;
        F_WaitTipView.inst.Hide();
        var listProblem = listRequest.Failed ? listRequest.Error : gate?.AcceptList(listRequest.Bytes);
        if (listProblem is not null)
        {
            Log.Info("获取web服务器资源文件失败,请检查网络重试.");
            manager.ShowRetry(UpdateTexts.ResourcesFailed);
            Log.Error($"{listRequest.Url}: {listProblem}");
            yield break;
        }

        LoggedFolders.Ensure(dataFolder);
        // Sub-package entries are fetched on demand by the scripts.
        // A list may be long enough to take seconds: compared off the frame.
        var stamp = RequestStamp.Now();
        var compare = new OffThread<List<QueuedFile>>(() => ResourceCompare.Run(listRequest.Text, serverFolder, dataFolder, stamp, static path => !ResourceListFormat.IsSubPackageEntry(path), gate?.Statement));
        yield return compare;
        var queue = compare.Result;

        Log.Info("下载资源");
        manager.progress_bar = 0;
        manager.str_tit = LauncherText.Get(UpdateTexts.Downloading);
        var download = DownloadQueue.For(manager, queue, progress => manager.progress_bar = progress);
        var steps = download.Steps();
        while (steps.MoveNext()) yield return steps.Current;
        if (download.Failed)
        {
            manager.str_tit = "";
            manager.ShowRetry(download.StorageFull ? UpdateTexts.StorageFull : UpdateTexts.ResourcesFailed);
            yield break;
        }

        yield return Wait.EndOfFrame;
        Log.Info("更新完成!!");
        manager.str_tit = "";
        manager.OnResourceInited();
    }
}
