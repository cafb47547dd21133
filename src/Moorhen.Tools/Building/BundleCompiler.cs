/*
 * Compile takes one of two paths: a bundle with its own Make function supplies finished bytes, and
 * any other is assembled from its source files and generated texts, then passed to PakWriter.
 * Faults found here in the sources become ToolExceptions naming the bundle or the source file.
 */
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building;

/// <summary>
/// Turns one bundle's sources into the bundle file's bytes with the engine's writer. Pictures and
/// sounds are checked here so a bad one fails the build, not the player.
/// </summary>
public static class BundleCompiler
{
    public static byte[] Compile(BundleSource bundle)
    {
        // Make's bytes are returned as they are, so neither the size limit nor the picture and
        // sound checks below apply to them.
        if (bundle.Make is { } make)
        {
            return make();
        }
        var total = bundle.Entries.Sum(e => e.Source.Size);
        // Uses the sizes already recorded for the sources, so an oversized bundle fails before
        // their contents are loaded into memory.
        if (total > PakFormat.MaxFileBytes)
        {
            throw new ToolException($"{bundle.Path}: its sources hold {total} bytes, more than a bundle can hold ({PakFormat.MaxFileBytes})");
        }
        // Read runs while this array is filled, outside the try below, so its errors keep the
        // source file's name.
        PakEntryBytes[] entries =
        [
            .. bundle.Entries.Select(e => new PakEntryBytes(e.Name, e.Kind, Read(e))),
            .. bundle.Generated.Select(g => new PakEntryBytes(g.Name, PakEntryKind.Text, g.Bytes)),
        ];
        try
        {
            return PakWriter.Write(entries);
        }
        catch (ArgumentException e)
        {
            throw new ToolException($"{bundle.Path}: {e.Message}");
        }
    }

    /// <summary>The manifest bundle: one entry of kind manifest.</summary>
    public static byte[] CompileManifest(PakManifest manifest) =>
        PakWriter.Write([new PakEntryBytes(GameFolder.ManifestEntry, PakEntryKind.Manifest, manifest.ToBytes())]);

    private static byte[] Read(BundleEntrySource entry)
    {
        var bytes = SourceBytes.Read(entry.Source.RealPath, entry.Source.Shown);
        if (entry.Kind == PakEntryKind.Image && PakImage.Detect(bytes) is null)
        {
            throw new ToolException($"{DisplayText.Quote(entry.Source.Shown)}: not a PNG or JPEG image");
        }
        if (entry.Kind == PakEntryKind.Audio)
        {
            try
            {
                // Parsed only for the exception a bad file raises; the result is dropped and the
                // bundle stores the original bytes.
                WavReader.Read(entry.Name, bytes);
            }
            catch (InvalidDataException e)
            {
                throw new ToolException($"{DisplayText.Quote(entry.Source.Shown)}: not a WAV file the player can play: {e.Message}");
            }
        }
        return bytes;
    }
}
