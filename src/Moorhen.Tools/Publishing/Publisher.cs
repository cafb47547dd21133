using System.Runtime.ExceptionServices;
using Moorhen.Shell;

namespace Moorhen.Tools.Publishing;

public sealed record PublishResult(int Files, long Bytes, PublishSettings Settings, PublishLayout Layout);

/// <summary>
/// Writes a publish set into an output folder. Both trees are built in a staging folder first and
/// then moved over the old ones, so a failed publish leaves the previous output as it was and a
/// finished one holds no stale files.
/// </summary>
public static class Publisher
{
    public static PublishResult Publish(PublishSet set, PublishSettings settings, PublishLayout layout, string contentFolder, IPublishProgress progress)
    {
        OutputGuard.Check(layout, contentFolder, set.SourceFolders);
        DeleteIfPresent(layout.Staging);
        var stagedAssets = Path.Combine(layout.Staging, "StreamingAssets");
        var stagedPlatform = Path.Combine(layout.Staging, "platform");
        var stagedServerInfo = Path.Combine(layout.Staging, ServerInfoFile.FileName);
        try
        {
            Directory.CreateDirectory(stagedAssets);
            Directory.CreateDirectory(stagedPlatform);
            var entries = CopyAll(set.Items.ToArray(), [stagedAssets, stagedPlatform], progress);
            ResourceListFormat.Write(Path.Combine(stagedAssets, ResourceListFormat.FileName), entries);
            ResourceListFormat.Write(Path.Combine(stagedPlatform, ResourceListFormat.FileName), entries);
            File.WriteAllText(stagedServerInfo, ServerInfoFile.Format(new ServerInfo
            {
                appleVer = settings.Version, androidVer = settings.Version, winVer = settings.Version, urlDownloadGame = settings.UrlDownloadGame,
            }), ResourceListFormat.Encoding);

            MoveOver(stagedAssets, layout.StreamingAssets);
            Directory.CreateDirectory(layout.ServerMoorhen);
            MoveOver(stagedPlatform, layout.Platform);
            File.Move(stagedServerInfo, layout.ServerInfo, overwrite: true);
            return new PublishResult(entries.Length, entries.Sum(e => e.Size), settings, layout);
        }
        finally
        {
            DeleteIfPresent(layout.Staging);
        }
    }

    private static ResourceListEntry[] CopyAll(PublishItem[] items, string[] trees, IPublishProgress progress)
    {
        var entries = new ResourceListEntry[items.Length];
        var totalBytes = items.Sum(item => new FileInfo(item.SourceFile).Length);
        try
        {
            progress.Track($"copying {items.Length} files", totalBytes, advance =>
                Parallel.For(0, items.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
                {
                    var destinations = trees.Select(tree => Path.Combine(tree, items[i].Path)).ToArray();
                    entries[i] = HashingCopier.Copy(items[i], destinations, advance);
                }));
        }
        catch (AggregateException e)
        {
            // Report the first failing file as it is, not as "one or more errors occurred".
            ExceptionDispatchInfo.Throw(e.Flatten().InnerExceptions[0]);
        }
        return entries;
    }

    private static void MoveOver(string staged, string target)
    {
        DeleteIfPresent(target);
        Directory.Move(staged, target);
    }

    private static void DeleteIfPresent(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || info.Exists)
        {
            // A link is removed itself; its target is not ours to delete.
            info.Delete();
        }
        else if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }
}
