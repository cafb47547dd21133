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

    /// <summary>A script bundle holding one Main.lua.</summary>
    public static byte[] MainScript(string source) => Texts(("Main.lua.bytes", source));
}
