using System.Text;
using Moorhen.Engine;

namespace Moorhen.TestSupport;

/// <summary>Real bundle files, written by the engine's own writer.</summary>
public static class TestPaks
{
    /// <summary>A bundle of text entries (Lua sources), by entry name and text.</summary>
    public static byte[] Texts(params (string Entry, string Text)[] entries) =>
        PakWriter.Write(entries.Select(e => new PakEntryBytes(e.Entry, PakEntryKind.Text, Encoding.UTF8.GetBytes(e.Text))).ToArray());

    /// <summary>The manifest bundle listing these bundles, without dependencies.</summary>
    public static byte[] Manifest(params string[] bundles) =>
        PakWriter.Write([new PakEntryBytes("manifest", PakEntryKind.Manifest, new PakManifest(bundles.Select(b => new PakManifestBundle(b, []))).ToBytes())]);

    /// <summary>A picture and a sound of the program's own built-in resources.</summary>
    public static byte[] Png => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "BuiltIn", "ui", "root", "glow.png"));

    public static byte[] Wav => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "BuiltIn", "xt_anniu_0.wav"));

    /// <summary>A bundle of entries of any kind, in the order given.</summary>
    public static byte[] Bundle(params (string Entry, PakEntryKind Kind, byte[] Bytes)[] entries) =>
        PakWriter.Write(entries.Select(e => new PakEntryBytes(e.Entry, e.Kind, e.Bytes)).ToArray());

    /// <summary>A manifest of bundles (file names, "a.pak") with their direct dependencies.</summary>
    public static PakManifest ManifestOf(params (string Bundle, string[] Dependencies)[] bundles) =>
        new(bundles.Select(b => new PakManifestBundle(b.Bundle, b.Dependencies)));

    /// <summary>A script bundle holding one Main.lua.</summary>
    public static byte[] MainScript(string source) => Texts(("Main.lua.bytes", source));
}
