using System.Security.Cryptography;
using System.Text;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Building;

/// <summary>
/// Builds a game folder into the player's packaged resources: script bundles from lua/, content
/// bundles from bundles/, the manifest bundle, the files of files/ as they are, and files.txt over
/// all of them.
/// </summary>
public static class GameBuilder
{
    /// <summary>Raised when the bytes built from the same sources change, or what is checked in them, so earlier outputs are not reused.</summary>
    private const int Revision = 2;

    public static BuildResult Build(string gameFolder, string outFolder, bool includeHidden, IPublishProgress progress, Action<string> note)
    {
        var sources = GameSources.Scan(gameFolder, note);
        var copies = new PublishSet();
        if (ContentFilesScanner.HasFiles(gameFolder))
        {
            ContentFilesScanner.AddIfPresent(copies, gameFolder, includeHidden, note);
        }
        if (sources.IsEmpty && copies.Items.Count == 0)
        {
            note($"note: {gameFolder} has no {GameFolder.Lua}/, {GameFolder.Proto}/, {GameFolder.Bundles}/ or {ContentFilesScanner.FolderName}/; nothing to build");
        }
        var copied = copies.Items.Select(i => i.Path).ToArray();
        sources.RefuseClashes(copied);
        OutFolderGuard.Check(outFolder, gameFolder, sources.Folders.Concat(copies.SourceFolders));

        var output = Open(outFolder, sources, [.. sources.OutputPaths, .. copied, .. sources.EditorCopies.Select(c => c.Path)], progress, note);
        ResourceListEntry[] entries;
        try
        {
            entries = [.. BuildBundles(sources, output, progress), .. CopyFiles(copies.Items.ToArray(), output, progress)];
            // The editors' copies of the UI packages are the build's but not shipped: files.txt leaves them out.
            CopyFiles(sources.EditorCopies.ToArray(), output, progress);
        }
        catch
        {
            output.Abandon();
            throw;
        }
        output.Finish(entries);
        return new BuildResult(sources.IsEmpty ? 0 : sources.Bundles.Count + 1, entries.Length, entries.Sum(e => e.Size), output.Written, output.Unchanged);
    }

    /// <summary>
    /// For publish: builds the bundles into a folder of its own and adds them to what it publishes.
    /// The folder keeps its record, so a later build into it makes only what changed.
    /// </summary>
    public static void BuildInto(PublishSet set, GameSources sources, string folder, IPublishProgress progress, bool checkScripts = true)
    {
        var output = Open(folder, sources, sources.OutputPaths.ToArray(), progress, _ => { }, checkScripts);
        var entries = BuildBundles(sources, output, progress);
        foreach (var built in entries)
        {
            set.Add(built.Path, output.PathOf(built.Path));
        }
        output.Finish(entries);
    }

    /// <summary>The out folder, touched only once the Lua sources of the script bundles to be built compile and their generated entries are made.</summary>
    private static BuildOutput Open(string folder, GameSources sources, IReadOnlyCollection<string> outputs, IPublishProgress progress, Action<string> note, bool checkScripts = true)
    {
        var output = BuildOutput.Read(folder);
        var toBuild = sources.Bundles.Where(b => !output.IsCurrent(b.Path, InputsOf(b))).ToArray();
        if (checkScripts) ScriptSyntaxCheck.Run(toBuild, progress);
        foreach (var generated in toBuild.SelectMany(b => b.Generated))
        {
            _ = generated.Bytes;
        }
        output.Prepare(outputs, note);
        return output;
    }

    private static ResourceListEntry[] BuildBundles(GameSources sources, BuildOutput output, IPublishProgress progress)
    {
        if (sources.IsEmpty)
        {
            return [];
        }
        var bundles = sources.Bundles;
        var entries = new ResourceListEntry[bundles.Count + 1];
        var sourceCount = bundles.Sum(b => b.Entries.Count);
        var totalBytes = bundles.Sum(SourceBytes);
        progress.Track($"building {bundles.Count} bundles from {sourceCount} sources", totalBytes, advance =>
            ParallelWork.For(bundles.Count, i =>
            {
                entries[i] = output.Put(bundles[i].Path, InputsOf(bundles[i]), () => BundleCompiler.Compile(bundles[i]));
                advance(SourceBytes(bundles[i]));
            }));
        var manifest = sources.Manifest.ToBytes();
        entries[^1] = output.Put(GameFolder.ManifestBundle, Digest($"manifest {Revision}\n", manifest), () => BundleCompiler.CompileManifest(sources.Manifest));
        return entries;
    }

    private static ResourceListEntry[] CopyFiles(PublishItem[] items, BuildOutput output, IPublishProgress progress)
    {
        var entries = new ResourceListEntry[items.Length];
        if (items.Length > 0)
        {
            var totalBytes = items.Sum(item => new FileInfo(item.SourceFile).Length);
            progress.Track($"copying {items.Length} files", totalBytes, advance =>
                ParallelWork.For(items.Length, i => entries[i] = output.Copy(items[i], advance)));
        }
        return entries;
    }

    private static long SourceBytes(BundleSource bundle) => bundle.Entries.Sum(e => e.Source.Size);

    /// <summary>Everything a bundle's bytes depend on: the format, this builder, each entry's name, kind and source file as scanned, and what its generated entries stand for.</summary>
    private static string InputsOf(BundleSource bundle)
    {
        var text = new StringBuilder($"pak {PakFormat.Version} build {Revision}\n");
        foreach (var entry in bundle.Entries)
        {
            text.Append($"{entry.Name}\0{(int)entry.Kind}\0{entry.Source.RealPath}\0{entry.Source.Size}\0{entry.Source.ModifiedTicks}\n");
        }
        foreach (var generated in bundle.Generated)
        {
            text.Append($"{generated.Name}\0generated\0{generated.Inputs}\n");
        }
        return Digest(text.ToString(), []);
    }

    private static string Digest(string text, byte[] bytes) =>
        Convert.ToHexStringLower(SHA256.HashData([.. Encoding.UTF8.GetBytes(text), .. bytes]));
}
