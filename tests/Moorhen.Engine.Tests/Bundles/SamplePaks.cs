/*
 * Supplies the sample contents and finished bundles that the bundle tests share. The fields are
 * read or built once, while the bundle properties run PakWriter on each access.
 */
using System.Text;

namespace Moorhen.Engine.Tests.Bundles;

/// <summary>Bundles made by the engine's writer from real content: scripts, the launcher's picture and sound, a UI package, a manifest.</summary>
internal static class SamplePaks
{
    /// <summary>
    /// The media must lie beside the test assembly; a missing file makes the type initializer
    /// throw, which fails the tests that use these fields.
    /// </summary>
    public static readonly byte[] Png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Bundles", "Media", "sky.png"));
    public static readonly byte[] Wav = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Bundles", "Media", "click.wav"));
    /// <summary>
    /// Has the start and end markers and a JFIF header but no picture data: enough to be recognised
    /// as JPEG, not to be drawn.
    /// </summary>
    public static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, .. "JFIF"u8, 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0xFF, 0xD9];

    public static readonly PakManifest Manifest = new([
        new("common.pak", []),
        new("heroes.pak", ["common.pak"]),
        new("lua/lua.pak", []),
        new("lua/lua_game.pak", []),
    ]);

    public static byte[] Scripts => PakWriter.Write([
        Text("Main.lua.bytes", "print('hello')\nfunction Main() end\n"),
        new("util.lua.bytes", PakEntryKind.Text, (byte[])[.. Encoding.UTF8.Preamble, .. "return { name = '名字' }\n"u8]),
    ]);

    /// <summary>
    /// Tests pick entries by position, such as 3 for "sky" and 4 for "ui_login", so a new order
    /// breaks them.
    /// </summary>
    public static byte[] Content => PakWriter.Write([
        new("click", PakEntryKind.Audio, Wav),
        Text("names", "Ann\nBo\n"),
        new("photo", PakEntryKind.Image, Jpeg),
        new("sky", PakEntryKind.Image, Png),
        new("ui_login", PakEntryKind.UiPackage, """{ "format": 1, "name": "login", "components": {} }"""u8.ToArray()),
    ]);

    public static byte[] ManifestBundle => PakWriter.Write([new("manifest", PakEntryKind.Manifest, Manifest.ToBytes())]);

    public static PakEntryBytes Text(string name, string text) => new(name, PakEntryKind.Text, Encoding.UTF8.GetBytes(text));
}
