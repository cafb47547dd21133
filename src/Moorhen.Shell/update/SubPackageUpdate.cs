using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// One call of <see cref="F_SubResUpdate.UpdateSubResList"/>: reads the server list, brings the
/// data folder in line with it, downloads the sub-package entries that hold one of the prefixes,
/// and ends with exactly one of the two callbacks. It starts only once the call before it and
/// any start-up update have ended, since two compares at once would race for the same files.
/// </summary>
internal sealed class SubPackageUpdate(F_SubResUpdate owner, string[] res_list, Action? callback_y, Action? callback_n, FrameTask? callBefore)
{
    private bool _succeeded;

    /// <summary>The work, then the one callback; an error in the work still ends in <c>callback_n</c>.</summary>
    public IEnumerator Steps()
    {
        var work = Work();
        while (true)
        {
            try
            {
                if (!work.MoveNext()) break;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                _succeeded = false;
                break;
            }
            yield return work.Current;
        }
        (_succeeded ? callback_y : callback_n)?.Invoke();
    }

    private IEnumerator Work()
    {
        foreach (var item in res_list) Log.Info("更新子包前缀为:" + item);
        if (callBefore is { IsDone: false })
        {
            Log.Info("sub-package update: waiting for the one called before to end");
            yield return callBefore;
        }
        owner.ForgetDownloads();
        owner.progress_bar = 0;
        yield return Wait.EndOfFrame;

        if (Host.IsEditor)
        {
            owner.progress_bar = 1;
            _succeeded = true;
            yield break;
        }
        if (F_GameManager.inst.RunningResourceCheck is not null)
        {
            Log.Info("sub-package update: waiting for the start-up update to end");
            // The extraction hands over to the update, so wait for whichever runs then.
            while (F_GameManager.inst.RunningResourceCheck is { } check) yield return check;
        }

        var serverFolder = ResourceAddresses.ServerFolder();
        var listRequest = UpdateServerRequest.Get(ResourceAddresses.ServerList(serverFolder, RequestStamp.Now()));
        yield return listRequest;
        var dataFolder = F_Util.DataPath;
        var gate = listRequest.Failed ? null : PublicationGate.ForSettings(serverFolder, dataFolder);
        if (gate is not null)
        {
            var fetch = gate.Fetch();
            while (fetch.MoveNext()) yield return fetch.Current;
        }
        F_WaitTipView.inst.Hide();
        var listProblem = listRequest.Failed ? listRequest.Error : gate?.AcceptList(listRequest.Bytes);
        if (listProblem is not null)
        {
            Log.Info("获取服务器资源文件失败,请检查网络重试。" + listRequest.Url);
            Log.Error(listProblem);
            yield break;
        }

        LoggedFolders.Ensure(dataFolder);
        // A list may be long enough to take seconds: compared off the frame.
        var stamp = RequestStamp.Now();
        var compare = new OffThread<List<QueuedFile>>(() => ResourceCompare.Run(listRequest.Text, serverFolder, dataFolder, stamp, Selects, gate?.Statement));
        yield return compare;
        var queue = compare.Result;

        Log.Info("下载资源");
        owner.progress_bar = 0;
        var download = DownloadQueue.For(owner, queue, progress => owner.progress_bar = progress);
        var steps = download.Steps();
        while (steps.MoveNext()) yield return steps.Current;
        if (download.Failed) yield break;

        yield return Wait.EndOfFrame;
        Log.Info("更新完成!!");
        owner.progress_bar = 1;
        _succeeded = true;
    }

    private bool Selects(string path) => ResourceListFormat.IsSubPackageEntry(path) && F_SubResUpdate.IsHave(res_list, path);
}
