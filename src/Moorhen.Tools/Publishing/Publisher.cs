using System.Runtime.ExceptionServices;
using Moorhen.Shell;
using Moorhen.Tools.Building;
using Moorhen.Tools.Signing;

namespace Moorhen.Tools.Publishing;

/// <summary>What a publish wrote; <paramref name="Publication"/> is the signed publication's number, none when unsigned.</summary>
public sealed record PublishResult(int Files, long Bytes, PublishSettings Settings, PublishLayout Layout, long? Publication = null);

/// <summary>
/// Writes a publish set into an output folder. The new publication is built whole beside the old
/// one and switched in at the end, so a failed or killed publish leaves the previous output as it
/// was and a finished one holds no stale files.
/// </summary>
public static class Publisher
{
    /// <summary>
    /// <paramref name="buildFolder"/>, when given, keeps the built bundles from one publish to the next, so only what changed is built again.
    /// With <paramref name="signing"/> the publication is signed (notes go to <paramref name="note"/>).
    /// <paramref name="checkScripts"/> off leaves out the compile check of the Lua sources.
    /// </summary>
    public static PublishResult Publish(PublishSet set, GameSources sources, PublishSettings settings, PublishLayout layout, string contentFolder, IPublishProgress progress, string? buildFolder = null,
        PublishSigning? signing = null, Action<string>? note = null, bool checkScripts = true)
    {
        OutputGuard.Check(layout, contentFolder, set.SourceFolders);
        using var generation = OutputGeneration.Begin(layout.OutFolder, layout.Replaced, PublishLayout.Marks);
        var next = layout.At(generation.Folder);
        var serverInfo = ServerInfoUpdate.Apply(settings, ServerInfoUpdate.ReadExisting(layout.ServerInfo));
        // Bundles are built beside the new publication, not in it, and copied in with the files.
        var built = buildFolder ?? Path.Combine(Path.GetDirectoryName(generation.Folder)!, "built");
        try
        {
            GameBuilder.BuildInto(set, sources, built, progress, checkScripts);
            Directory.CreateDirectory(next.StreamingAssets);
            Directory.CreateDirectory(next.Platform);
            var entries = CopyAll(set.Items.ToArray(), [next.StreamingAssets, next.Platform], progress);
            ResourceListFormat.Write(Path.Combine(next.StreamingAssets, ResourceListFormat.FileName), entries);
            ResourceListFormat.Write(Path.Combine(next.Platform, ResourceListFormat.FileName), entries);
            ServerInfoFile.Write(next.ServerInfo, serverInfo);
            long? publication = signing is null ? null : PublicationSigner.Sign(signing, settings, next, entries, note ?? (_ => { }));
            generation.Commit();
            return new PublishResult(entries.Length, entries.Sum(e => e.Size), settings, layout, publication);
        }
        finally
        {
            if (buildFolder is null && Directory.Exists(built)) Directory.Delete(built, recursive: true);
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
}
