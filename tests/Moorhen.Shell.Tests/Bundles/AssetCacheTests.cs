using System.Buffers.Binary;
using System.Security.Cryptography;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Bundles;

/// <summary>Assets of a loaded bundle as the scripts take them from the cache: text, picture, sound and UI description.</summary>
public sealed class AssetCacheTests : IDisposable
{
    private const string Rm = "local rm = F_ResourceManager.inst ";

    private readonly ContentWorld _world = new();

    public AssetCacheTests()
    {
        _world.Bundles(("level", []));
        _world.Put("level", TestPaks.Bundle(
            ("intro", PakEntryKind.Text, ContentWorld.Utf8("Moorhen level 1")),
            ("screen", PakEntryKind.UiPackage, ContentWorld.Utf8("""{ "format": 1, "name": "level", "components": {} }""")),
            ("sky", PakEntryKind.Image, TestPaks.Png),
            ("tap", PakEntryKind.Audio, TestPaks.Wav)));
        _world.Load("level");
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    // The bundle name in any case; the asset name exactly.
    [InlineData(Rm + "local t = rm:GetAsset('LeVeL', 'intro') return t.Text .. ' ' .. #t.Bytes .. ' ' .. t.Name", "Moorhen level 1 15 intro")]
    [InlineData(Rm + "return rm:GetAsset('level', 'Intro')", "error: not found asset: level Intro")]
    [InlineData(Rm + "return rm:GetAsset('LeVeL', 'nope')", "error: not found asset: LeVeL nope")]
    [InlineData(Rm + "return rm:GetAsset('elsewhere', 'intro')", "error: not found asset: elsewhere intro")]
    [InlineData(Rm + "return tostring(rm:GetAsset('level', 'intro'))", "Moorhen.Engine.PakText: PakText intro")]
    [InlineData(Rm + "return rm:GetAsset('level', 'screen').Text:match('\"name\": \"(%a+)\"')", "level")]
    // A picture is a toolkit texture, which an image or a loader draws.
    [InlineData(Rm + "local t = rm:GetAsset('level', 'sky') local l = Moorhen.Ui.UiLoader.New() l.Texture = t return tostring(l.Texture == t) .. ' ' .. tostring(t)", "true Moorhen.Ui.UiTexture: sky")]
    [InlineData(Rm + "local c = rm:GetAsset('level', 'tap') return c.Name .. ' ' .. c.Channels .. ' ' .. tostring(c.Seconds > 0)", "tap 1 true")]
    // Scripts add their own objects, under a bundle name in any case; a later one of the same name wins.
    [InlineData(Rm + "rm:AddResource('MiXed', 'gem', rm:GetAsset('level', 'intro')) return rm:GetAsset('MIXED', 'gem').Text", "Moorhen level 1")]
    [InlineData(Rm + "rm:AddResource('level', 'intro', rm:GetAsset('level', 'tap')) return rm:GetAsset('level', 'intro').Name", "tap")]
    [InlineData(Rm + "rm:AddResource('level', 'x', nil)", "error: bad argument #3 to 'F_ResourceManager.AddResource' (Object expected, got nil)")]
    [InlineData(Rm + "rm:GetAsset('level')", "error: invalid arguments to method: F_ResourceManager.GetAsset")]
    public void ScriptsTakeAssetsFromTheCache(string snippet, string expected) => Assert.Equal(expected, _world.Outcome(snippet));

    [Theory]
    [InlineData("level", "Intro", "GetAsset: the bundle level has no asset \"Intro\"; did you mean \"intro\"?")]
    [InlineData("levle", "intro", "GetAsset: no bundle \"levle\" is loaded; did you mean \"level\"?")]
    [InlineData("level", "elsewhere", null)]
    public void AMissingAssetLogsTheClosestNameBesideTheError(string bundle, string asset, string? warning)
    {
        Assert.StartsWith("error: not found asset:", _world.Outcome($"{Rm} return rm:GetAsset('{bundle}', '{asset}')"));

        Assert.Equal(warning is null ? [] : [warning], _world.Host.Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text));
    }

    [Fact]
    public void SoundFromTheCachePlaysAndAnImageDrawsItsTexture()
    {
        _world.Lua.Evaluate("""
            local rm = F_ResourceManager.inst
            Moorhen.Engine.Sound.Play(rm:GetAsset('level', 'tap'), 0.5)
            local image = Moorhen.Ui.UiImage.New()
            image:SetSize(10, 10)
            image.Texture = rm:GetAsset('level', 'sky')
            Moorhen.Ui.UiRoot.Instance:AddChild(image)
            """);

        Assert.Equal("tap", Assert.Single(_world.Host.Played.Clips).Name);
        var image = Assert.IsType<UiImage>(TestUi.Root.Children.Last());
        Assert.Equal(TestPaks.Png, image.Texture!.Encoded);
        Assert.False(image.Texture.IsUnloaded);
    }

    [Fact]
    public void ReleasingTheBundleEmptiesItsAssetsAndTakesThemOutOfTheCache()
    {
        _world.Lua.Evaluate("local rm = F_ResourceManager.inst intro, sky, tap = rm:GetAsset('level', 'intro'), rm:GetAsset('level', 'sky'), rm:GetAsset('level', 'tap') rm:UnloadBundle('level')");

        Assert.Equal("0 true true true", _world.Outcome("return #intro.Bytes .. ' ' .. tostring(intro.IsUnloaded) .. ' ' .. tostring(sky.IsUnloaded) .. ' ' .. tostring(tap.IsUnloaded)"));
        Assert.Equal("error: not found asset: level intro", _world.Outcome(Rm + "return rm:GetAsset('level', 'intro')"));
        Assert.Empty(_world.Manager.resourceCache);
    }

    public static TheoryData<string, byte[], string> LyingBundles => new()
    {
        // The format keeps one entry per name, so two assets of one name cannot arrive: such a file is refused.
        { "two entries of one name", SameNameTwice(TestPaks.Texts(("aa", "first"), ("ab", "second"))), "two entries are named \"aa\"" },
        { "cut short", TestPaks.Texts(("aa", "first"), ("ab", "second"))[..70], "truncated" },
        { "a byte changed", Flipped(TestPaks.Texts(("aa", "first"))), "entry \"aa\" is corrupt (digest mismatch)" },
    };

    [Theory]
    [MemberData(nameof(LyingBundles))]
    public void BundleFileThatLiesIsRefusedWholeAndTheListGoesOn(string fault, byte[] file, string reason)
    {
        _world.Bundles(("twice", []), ("solo", []));
        _world.Put("twice", file);

        _world.Load("twice", "solo");

        Assert.True(_world.Counts == "level:1 solo:1", $"{fault}: {_world.Counts}");
        Assert.Contains(reason, Assert.Single(_world.BundleLines, l => l.StartsWith("加载ab:twice.pak失败:", StringComparison.Ordinal)));
        Assert.Equal("error: not found asset: twice aa", _world.Outcome(Rm + "return rm:GetAsset('twice', 'aa')"));
    }

    public static TheoryData<string, PakEntryKind, byte[], string> MismatchedKinds => new()
    {
        { "text as a picture", PakEntryKind.Image, ContentWorld.Utf8("not a picture"), "entry \"x\": not a PNG or JPEG image" },
        { "a picture as a sound", PakEntryKind.Audio, TestPaks.Png, "entry \"x\": not a playable WAV file" },
        { "text as a manifest", PakEntryKind.Manifest, ContentWorld.Utf8("a.pak\tb.pak\n"), "entry \"x\": manifest line 1" },
    };

    [Theory]
    [MemberData(nameof(MismatchedKinds))]
    public void BundleWhoseEntryIsNotWhatItsKindSaysIsNotLoadedAndTheListGoesOn(string fault, PakEntryKind kind, byte[] bytes, string reason)
    {
        _world.Bundles(("bad", []), ("solo", []));
        _world.Put("bad", TestPaks.Bundle(("ok", PakEntryKind.Text, ContentWorld.Utf8("fine")), ("x", kind, bytes)));

        _world.Load("bad", "solo");

        Assert.True(_world.Counts == "level:1 solo:1", $"{fault}: {_world.Counts}");
        var failure = Assert.Single(_world.BundleLines, l => l.StartsWith("加载ab:bad.pak失败:", StringComparison.Ordinal));
        Assert.Contains($"bad.pak: {reason}", failure);
        Assert.Contains("assets bundle not found: bad", _world.BundleLines);
        Assert.False(_world.Manager.resourceCache.ContainsKey("bad"));
    }

    private static byte[] Flipped(byte[] bundle)
    {
        bundle[^1] ^= 0x20;
        return bundle;
    }

    // The entry table is rewritten with the second name made the first's, and its digest made right again.
    private static byte[] SameNameTwice(byte[] bundle)
    {
        var tableLength = BinaryPrimitives.ReadInt32LittleEndian(bundle.AsSpan(16));
        var table = bundle.AsSpan(PakFormat.HeaderSize, tableLength);
        var second = table.IndexOf("ab"u8);
        "aa"u8.CopyTo(table[second..]);
        SHA256.HashData(table, bundle.AsSpan(20, PakFormat.DigestSize));
        return bundle;
    }
}
