using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The first-run extraction task: copies every file of the packaged list into a fresh data
/// folder. Whatever a request returns is written as received; the update that follows catches
/// a wrong copy by its digest. Each file is written beside its target and moved into place, so
/// a killed run leaves whole files only.
/// </summary>
internal sealed class ResourceExtraction(F_GameManager manager)
{
    public const double PauseBeforeUpdateSeconds = 0.1;

    public IEnumerator Steps()
    {
        manager.str_tit = LauncherText.Get(UpdateTexts.Extracting);
        var dataFolder = F_Util.DataPath;
        var prefix = F_Util.AppResPath4Web;
        MakeAfresh(dataFolder);
        var paths = new ResourcePath(dataFolder);
        manager.progress_bar = 0;
        var listAddress = ResourceAddresses.PackagedList(prefix);
        var localList = ResourceAddresses.LocalList(dataFolder);
        Log.Info("infile:" + listAddress);
        Log.Info("outfile:" + localList);
        var listRequest = WebRequest.Get(listAddress);
        yield return listRequest;
        if (!Save(listRequest, localList))
        {
            StopForFullStorage(localList);
            yield break;
        }
        yield return Wait.EndOfFrame;

        // The local list holds exactly these bytes.
        var lines = PackagedList.Lines(listRequest.Text);
        var n = lines.Count;
        for (var i = 0; i < n; i++)
        {
            if (lines[i].Length == 0) continue;
            var relative = PackagedList.PathOf(lines[i]);
            var source = ResourceAddresses.PackagedFile(prefix, relative);
            var target = dataFolder + relative;
            if (paths.RefusalOf(relative, target, out _) is { } refusal)
            {
                Log.Error($"packaged list line {i + 1}: {DisplayText.Quote(relative)} refused ({refusal})");
                continue;
            }
            Log.Info("正在解包文件:>" + source);
            manager.progress_bar = (float)(i + 1) / n;
            LoggedFolders.EnsureFolderOf(target);
            var request = WebRequest.Get(source);
            yield return request;
            if (!Save(request, target))
            {
                StopForFullStorage(localList);
                yield break;
            }
            yield return Wait.EndOfFrame;
        }

        Log.Info("解包完成!!!");
        manager.progress_bar = 1;
        manager.str_tit = "";
        yield return Wait.Seconds(PauseBeforeUpdateSeconds);
        manager.StartUpdateAfterExtraction();
    }

    private static void MakeAfresh(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e)
        {
            Log.Error($"old data folder {folder} cannot be deleted: {e.Message}");
        }
        LoggedFolders.Ensure(folder);
    }

    /// <summary>Writes what was received; false only when the volume has no room for it.</summary>
    private static bool Save(WebRequest request, string target)
    {
        if (request.Failed) Log.Error($"packaged file {request.Url} cannot be read ({request.Error}); {target} gets what was received");
        try { PartFile.WriteAllBytes(target, request.Bytes); }
        catch (Exception e) when (StorageFull.Is(e))
        {
            Log.Error($"storage full: {target} cannot be written: {e.Message}");
            return false;
        }
        catch (Exception e) { Log.Error($"{target} cannot be written: {e.Message}"); }
        return true;
    }

    /// <summary>
    /// Ends an extraction the volume has no room for. Without the local list the retry extracts
    /// again instead of taking the files not written for changed ones.
    /// </summary>
    private void StopForFullStorage(string localList)
    {
        try { File.Delete(localList); }
        catch (Exception e) { Log.Error($"{localList} cannot be removed: {e.Message}"); }
        manager.str_tit = "";
        manager.ShowRetry(UpdateTexts.StorageFull);
    }
}
