using Moorhen.Engine;

namespace Moorhen.Fuzz.Bundles;

/// <summary>
/// What the player does with a bundle it is handed: open it, load every asset, look entries up by
/// name. Any exception but the bundle refusing itself is a finding.
/// </summary>
internal static class BundleTarget
{
    public static void Run(byte[] input)
    {
        Pak pak;
        try
        {
            pak = Pak.FromBytes("fuzz.pak", input);
        }
        catch (PakException)
        {
            return;
        }
        foreach (var entry in pak.Entries)
        {
            pak.LoadText(entry.Name);
        }
        try
        {
            pak.LoadAllAssets();
        }
        catch (PakException)
        {
        }
    }

    /// <summary>The manifest text alone, which the bundle digests would otherwise keep the fuzzer from reaching.</summary>
    public static void RunManifest(byte[] input)
    {
        PakManifest manifest;
        try
        {
            manifest = PakManifest.Parse(input);
        }
        catch (InvalidDataException)
        {
            return;
        }
        foreach (var name in manifest.AllNames)
        {
            manifest.AllDependencies(name);
        }
        PakManifest.Parse(manifest.ToBytes());
    }
}
