/*
 * Checks how the entries of an in-memory bundle become typed objects, how text is looked up by
 * name, what unloading leaves behind and how a failed decode is reported. Most tests build a Pak
 * from SamplePaks bytes and inspect it directly. The background-load test instead runs a task on
 * the Loader facet, steps TestEngine until the task has published its results through properties,
 * and then reads them.
 */
using System.Collections;

namespace Moorhen.Engine.Tests.Bundles;

public sealed class PakAssetTests
{
    [Fact]
    public void Load_all_gives_one_asset_per_entry_by_kind_in_entry_order()
    {
        var assets = Pak.FromBytes("content.pak", SamplePaks.Content).LoadAllAssets();

        var click = Assert.IsType<AudioClip>(assets[0]);
        Assert.Equal(("click", 1), (click.Name, click.Channels));
        Assert.Equal("Ann\nBo\n", Assert.IsType<PakText>(assets[1]).Text);
        var photo = Assert.IsType<PakImage>(assets[2]);
        Assert.Equal(PakImageFormat.Jpeg, photo.Format);
        Assert.Equal(SamplePaks.Jpeg, photo.Bytes);
        var sky = Assert.IsType<PakImage>(assets[3]);
        Assert.Equal(PakImageFormat.Png, sky.Format);
        Assert.Equal(SamplePaks.Png, sky.Bytes);
        Assert.Contains("\"login\"", Assert.IsType<PakUiPackage>(assets[4]).Text);
        var manifest = Assert.IsType<PakManifest>(Assert.Single(Pak.FromBytes("StreamingAssets", SamplePaks.ManifestBundle).LoadAllAssets()));
        Assert.Equal(SamplePaks.Manifest.AllNames, manifest.AllNames);
    }

    [Fact]
    public void Load_text_finds_a_text_entry_by_its_exact_name_only()
    {
        var scripts = Pak.FromBytes("lua.pak", SamplePaks.Scripts);
        var content = Pak.FromBytes("content.pak", SamplePaks.Content);

        Assert.Equal("print('hello')\nfunction Main() end\n", scripts.LoadText("Main.lua.bytes")!.Text);
        var util = scripts.LoadText("util.lua.bytes")!;
        Assert.Equal("return { name = '名字' }\n", util.Text);
        // The entry was written with a UTF-8 byte order mark, whose first byte is 0xEF: Text drops
        // the mark, while Bytes keeps the entry as stored.
        Assert.Equal(0xEF, util.Bytes[0]);
        Assert.Null(scripts.LoadText("main.lua.bytes"));
        Assert.Null(scripts.LoadText("Main.lua"));
        // The entry "sky" exists but is an image, so asking for it as text gives null rather than
        // an exception.
        Assert.Null(content.LoadText("sky"));
        Assert.Equal("names", content.LoadText("names")!.Name);
    }

    [Fact]
    public void Unload_keeps_or_empties_the_loaded_objects_and_refuses_later_loads()
    {
        var kept = Pak.FromBytes("a.pak", SamplePaks.Content);
        var keptAssets = kept.LoadAllAssets();
        kept.Unload(alsoLoadedObjects: false);

        Assert.True(kept.IsUnloaded);
        Assert.Equal(SamplePaks.Png, ((PakImage)keptAssets[3]).Bytes);
        Assert.Throws<InvalidOperationException>(() => kept.LoadText("names"));
        Assert.Throws<InvalidOperationException>(() => kept.LoadAllAssets());

        var emptied = Pak.FromBytes("b.pak", SamplePaks.Content);
        var assets = emptied.LoadAllAssets();
        // Loaded by name as well as through LoadAllAssets, so the check below covers objects
        // handed out by either call.
        var text = emptied.LoadText("names")!;
        emptied.Unload(alsoLoadedObjects: true);

        Assert.True(((AudioClip)assets[0]).IsUnloaded);
        Assert.Empty(((AudioClip)assets[0]).Pcm16);
        // AudioClip is not a PakAsset, so OfType leaves it out and it is checked separately above;
        // the asset's name serves as the failure message.
        Assert.All(assets.OfType<PakAsset>().Append(text), asset => Assert.True(asset.IsUnloaded && asset.Bytes.Length == 0, asset.Name));
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void An_entry_that_does_not_decode_fails_the_load_naming_file_and_entry()
    {
        // The writer accepts text labelled as audio and FromBytes opens it, because contents are
        // decoded only when loaded. The playable "ok" entry in front shows that the error names
        // the entry that failed, not just the first one.
        var pak = Pak.FromBytes("sounds.pak", PakWriter.Write([
            new("ok", PakEntryKind.Audio, SamplePaks.Wav),
            SamplePaks.Text("note", "x") with { Kind = PakEntryKind.Audio },
        ]));

        var error = Assert.Throws<PakException>(() => pak.LoadAllAssets());

        Assert.StartsWith("sounds.pak: entry \"note\": not a playable WAV file", error.Message);
    }

    [Fact]
    public void A_task_waits_for_the_background_load_and_resumes_in_a_later_frame()
    {
        using var engine = new TestEngine();
        var good = Pak.FromBytes("content.pak", SamplePaks.Content);
        var bad = Pak.FromBytes("bad.pak", PakWriter.Write([new("flat", PakEntryKind.Image, new byte[8])]));
        var loader = TestEngine.Spawn<Loader>();
        loader.StartTask(loader.LoadBoth(good, bad));
        var started = Clock.FrameCount;

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // LoadBoth sets Bad last, so once it is non-null, Good and ResumedFrame are set too. The
        // deadline stops a load that never ends from hanging the test run.
        while (loader.Bad is null && DateTime.UtcNow < deadline)
        {
            engine.Step();
            Thread.Sleep(1);
        }

        Assert.True(loader.ResumedFrame > started);
        Assert.Equal(["click", "names", "photo", "sky", "ui_login"], loader.Good!.Assets.Select(NameOf));
        Assert.True(loader.Bad!.Failed);
        // A failed background load does not throw into the waiting task: it ends with Failed set,
        // no assets and the message in Error.
        Assert.Empty(loader.Bad.Assets);
        Assert.Equal("bad.pak: entry \"flat\": not a PNG or JPEG image", loader.Bad.Error);
    }

    /// <summary>
    /// An object of an unexpected type gives its type name, so it shows up in the failed name
    /// comparison.
    /// </summary>
    private static string NameOf(object asset) => asset switch
    {
        PakAsset a => a.Name,
        AudioClip c => c.Name,
        _ => asset.GetType().Name,
    };

    private sealed class Loader : Facet
    {
        public PakAssetsLoad? Good { get; private set; }
        public PakAssetsLoad? Bad { get; private set; }
        public int ResumedFrame { get; private set; }

        public IEnumerator LoadBoth(Pak good, Pak bad)
        {
            var first = good.LoadAllAssetsInBackground();
            yield return first;
            // Recorded before the second load starts, so it is the frame in which the first wait
            // ended.
            ResumedFrame = Clock.FrameCount;
            Good = first;
            var second = bad.LoadAllAssetsInBackground();
            yield return second;
            Bad = second;
        }
    }
}
