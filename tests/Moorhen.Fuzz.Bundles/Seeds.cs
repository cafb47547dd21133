/*
 * Writes the fuzzer's starting files into one folder: a script bundle, a bundle of mixed assets, a
 * manifest bundle and the bare manifest. The last two share the same manifest bytes, so manifest
 * parsing can be fuzzed with or without a bundle around it.
 */
using System.Text;
using Moorhen.Engine;

namespace Moorhen.Fuzz.Bundles;

/// <summary>Starting inputs for the fuzzer: small real bundles and manifests made by the engine's writer.</summary>
internal static class Seeds
{
    public static void Write(string folder)
    {
        // An existing folder is accepted and files are overwritten, so seeding can be repeated.
        Directory.CreateDirectory(folder);
        // heroes.pak depends on common.pak, which gives the dependency walk an edge to follow.
        var manifest = new PakManifest([new("common.pak", []), new("heroes.pak", ["common.pak"]), new("lua/lua.pak", [])]);
        File.WriteAllBytes(Path.Combine(folder, "scripts.pak"), PakWriter.Write([
            Text("Main.lua.bytes", "function Main() end\n"),
            Text("util.lua.bytes", "return { name = '名字' }\n"),
        ]));
        File.WriteAllBytes(Path.Combine(folder, "content.pak"), PakWriter.Write([
            new("tap", PakEntryKind.Audio, Wav()),
            new("dot", PakEntryKind.Image, (byte[])[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0]),
            new("login", PakEntryKind.UiPackage, """{ "format": 1, "name": "login", "components": {} }"""u8.ToArray()),
        ]));
        File.WriteAllBytes(Path.Combine(folder, "manifest.pak"), PakWriter.Write([new("manifest", PakEntryKind.Manifest, manifest.ToBytes())]));
        File.WriteAllBytes(Path.Combine(folder, "manifest.txt"), manifest.ToBytes());
    }

    private static PakEntryBytes Text(string name, string text) => new(name, PakEntryKind.Text, Encoding.UTF8.GetBytes(text));

    /// <summary>A 16-bit mono PCM file of four samples.</summary>
    private static byte[] Wav()
    {
        var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        // The u8 literal goes out as raw bytes; a string would get a length prefix.
        writer.Write("RIFF"u8);
        // The size counts what follows it: 4 for WAVE, 24 for the format chunk, 8 for the data
        // header and 8 for samples, 44 in all.
        writer.Write(36 + 8);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(22050);
        // Bytes per second: 22050 frames of 2 bytes.
        writer.Write(44100);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(8);
        writer.Write([1, 0, 2, 0, 3, 0, 4, 0]);
        return file.ToArray();
    }
}
