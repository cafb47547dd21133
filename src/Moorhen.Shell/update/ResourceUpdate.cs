using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The update task: checks the application version against the server info, brings every
/// listed file up to the server's digest one download at a time, then hands over.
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
        F_WaitTipView.inst.Hide();

        var reason = infoRequest.Error;
        var info = infoRequest.Failed ? null : ServerInfoFile.Read(infoRequest.Text, out reason);
        if (info is null)
        {
            Log.Info("获取web服务器版本失败,请检查网络重试.");
            manager.ShowRetry(UpdateTexts.ServerInfoFailed);
            Log.Error($"{infoRequest.Url}: {reason}");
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

        var serverFolder = ResourceAddresses.ServerFolder();
        F_WaitTipView.inst.Show();
        var listRequest = UpdateServerRequest.Get(ResourceAddresses.ServerList(serverFolder, RequestStamp.Now()));
        yield return listRequest;
        F_WaitTipView.inst.Hide();
        if (listRequest.Failed)
        {
            Log.Info("获取web服务器资源文件失败,请检查网络重试.");
            manager.ShowRetry(UpdateTexts.ResourcesFailed);
            Log.Error($"{listRequest.Url}: {listRequest.Error}");
            yield break;
        }

        var dataFolder = F_Util.DataPath;
        LoggedFolders.Ensure(dataFolder);
        // Sub-package entries are fetched on demand by the scripts.
        // A list may be long enough to take seconds: compared off the frame.
        var stamp = RequestStamp.Now();
        var compare = new OffThread<List<QueuedFile>>(() => ResourceCompare.Run(listRequest.Text, serverFolder, dataFolder, stamp, static path => !ResourceListFormat.IsSubPackageEntry(path)));
        yield return compare;
        var queue = compare.Result;

        Log.Info("下载资源");
        manager.progress_bar = 0;
        manager.str_tit = LauncherText.Get(UpdateTexts.Downloading);
        var download = new SequentialDownload(manager, queue, progress => manager.progress_bar = progress);
        var steps = download.Steps();
        while (steps.MoveNext()) yield return steps.Current;
        if (download.Failed)
        {
            manager.str_tit = "";
            manager.ShowRetry(UpdateTexts.ResourcesFailed);
            yield break;
        }

        yield return Wait.EndOfFrame;
        Log.Info("更新完成!!");
        manager.str_tit = "";
        manager.OnResourceInited();
    }
}
