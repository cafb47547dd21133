using Moorhen.Engine;

namespace Moorhen.Shell.Tests.App;

public sealed class SettingsAndPathsTests
{
    [Theory]
    [InlineData(PlatformKind.Android, "{persistent}/moorhen/")]
    [InlineData(PlatformKind.Ios, "{persistent}/moorhen/")]
    [InlineData(PlatformKind.Windows, "c:/moorhen/")]
    [InlineData(PlatformKind.EditorWindows, "c:/moorhen/")]
    [InlineData(PlatformKind.Linux, "{persistent}/moorhen/")]
    [InlineData(PlatformKind.MacOS, "{persistent}/moorhen/")]
    [InlineData(PlatformKind.EditorMacOS, "{folder}/app/moorhen/")]
    public void DataPathFollowsThePlatform(PlatformKind platform, string expected)
    {
        using var host = new ShellTestHost(platform);

        Assert.Equal(Expand(host, expected), F_Util.DataPath);
    }

    [Theory]
    [InlineData(PlatformKind.Android, "{streaming}/")]
    [InlineData(PlatformKind.Ios, "file://{streaming}/")]
    [InlineData(PlatformKind.Windows, "file://{streaming}/")]
    [InlineData(PlatformKind.EditorWindows, "file://{streaming}/")]
    [InlineData(PlatformKind.EditorMacOS, "file://{streaming}/")]
    [InlineData(PlatformKind.Linux, "file://{streaming}/")]
    [InlineData(PlatformKind.MacOS, "file://{streaming}/")]
    public void PackagedResourcesAddressFollowsThePlatform(PlatformKind platform, string expected)
    {
        using var host = new ShellTestHost(platform);

        Assert.Equal(Expand(host, expected), F_Util.AppResPath4Web);
    }

    [Fact]
    public void PackagedResourcesAddressOfAnUnknownPlatformIsEmptyAndLoggedEveryTime()
    {
        using var host = new ShellTestHost((PlatformKind)99);
        var messages = new List<string>();
        Log.MainThreadMessage += (m, _, _) => messages.Add(m);

        Assert.Equal("", F_Util.AppResPath4Web);
        Assert.Equal("", F_Util.AppResPath4Web);
        Assert.Equal(["AppResPath4Web err", "AppResPath4Web err"], messages);
    }

    [Theory]
    [InlineData(PlatformKind.Android, null, "Android")]
    [InlineData(PlatformKind.Ios, null, "iOS")]
    [InlineData(PlatformKind.Windows, null, "Win")]
    [InlineData(PlatformKind.Linux, null, "Win")]
    [InlineData(PlatformKind.EditorMacOS, null, "Win")]
    [InlineData(PlatformKind.Linux, "Android", "Android")]
    [InlineData(PlatformKind.Android, "Custom", "Custom")]
    public void PlatformFolderNameDefaultsByPlatformAndTheSettingOverridesIt(PlatformKind platform, string? setting, string expected)
    {
        using var host = new ShellTestHost(platform, osDir: setting);

        Assert.Equal(expected, F_Util.GetOS());
        Assert.Equal(expected, LuaConst.osDir);
    }

    [Fact]
    public void ServerAddressesFollowTheWebUrlSetting()
    {
        using var host = new ShellTestHost(webUrl: "http://update.example:8123/");

        Assert.Equal("http://update.example:8123/", F_AppConst.WebUrl);
        Assert.Equal("http://update.example:8123/moorhen/serverInfo.conf", F_AppConst.WebServerInfo);
        Assert.Equal("http://update.example:8123/moorhen/", F_AppConst.ResourcesUrl);
    }

    [Fact]
    public void FreshStartHasAnEmptyServerInfoAndTheFixedSettings()
    {
        using var host = new ShellTestHost();

        Assert.Equal("{}", F_AppConst.jsonServerInfo);
        Assert.Null(F_AppConst.serverInfoCfg);
        Assert.Equal("en", F_AppConst.language);
        Assert.Equal(("moorhen", 2020090901L), (F_AppConst.AppName, F_AppConst.appVer));
    }

    [Theory]
    [InlineData("http://host:1", "http://host:1/")]
    [InlineData("http://host:1/", "http://host:1/")]
    [InlineData("http://127.0.0.1:9", "http://127.0.0.1:9/")]
    [InlineData("https://CDN.example.com/game", "https://cdn.example.com/game/")]
    [InlineData("http://[::1]:8080", "http://[::1]:8080/")]
    public void SettingsFileGivesTheWebUrlWithItsFinalSlash(string written, string expected)
    {
        using var host = new ShellTestHost();
        var file = WriteSettings(host, $$"""{ "webUrl": "{{written}}", "osDir": "Win" }""");

        var settings = ShellSettings.Load(file);

        Assert.Equal(expected, settings.WebUrl);
        Assert.Equal("Win", settings.OsDir);
        ShellSettings.Current = settings;
        Assert.Equal(expected + "moorhen/serverInfo.conf", F_AppConst.WebServerInfo);
    }

    [Fact]
    public void SettingsFileGivesTheMirrorsWithTheirFinalSlashAndTheConcurrency()
    {
        using var host = new ShellTestHost();
        var file = WriteSettings(host, """{ "mirrorUrls": ["http://b:1", "https://cdn.example.com/game"], "downloadConcurrency": 8 }""");

        var settings = ShellSettings.Load(file);

        Assert.Equal(["http://b:1/", "https://cdn.example.com/game/"], settings.MirrorUrls);
        Assert.Equal(8, settings.DownloadConcurrency);
        var defaults = ShellSettings.Load(WriteSettings(host, "{}"));
        Assert.Equal(1, defaults.DownloadConcurrency);
        Assert.Empty(defaults.MirrorUrls);
    }

    [Theory]
    [InlineData("""{ "webUrl": "file:///etc/" }""", "webUrl \"file:///etc/\" is not an http or https address")]
    [InlineData("""{ "webUrl": "127.0.0.1:8080" }""", "webUrl \"127.0.0.1:8080\" is not an http or https address")]
    [InlineData("""{ "webUrl": "http://" }""", "webUrl \"http://\" is not an http or https address")]
    [InlineData("""{ "webUrl": "" }""", "webUrl \"\" is not an http or https address")]
    [InlineData("""{ "webUrl": null }""", "webUrl null is not an http or https address")]
    [InlineData("""{ "webUrl": "http://host/?v=1" }""", "webUrl \"http://host/?v=1\" must not have a query or fragment")]
    [InlineData("""{ "webUrl": "http://host/#x" }""", "webUrl \"http://host/#x\" must not have a query or fragment")]
    [InlineData("""{ "webUrl": "http://user:secret@host/" }""", "webUrl \"http://host/\" must not hold a user name or password")]
    [InlineData("""{ "osDir": "../etc" }""", "osDir \"../etc\" must be one plain folder name")]
    [InlineData("""{ "osDir": "" }""", "osDir \"\" must be one plain folder name")]
    [InlineData("""{ "osDir": "a/b" }""", "osDir \"a/b\" must be one plain folder name")]
    [InlineData("""{ "trustedKeys": ["ssh-ed25519 AAAA"] }""", "trustedKeys[0] \"ssh-ed25519 AAAA\" is not \"ed25519:\" and a 32-byte key")]
    [InlineData("""{ "trustedKeys": ["ed25519:c2hvcnQ="] }""", "trustedKeys[0] \"ed25519:c2hvcnQ=\" is not \"ed25519:\" and a 32-byte key")]
    [InlineData("""{ "mirrorUrls": ["http://b/", "ftp://c/"] }""", "mirrorUrls[1] \"ftp://c/\" is not an http or https address")]
    [InlineData("""{ "mirrorUrls": ["http://user:secret@b/"] }""", "mirrorUrls[0] \"http://b/\" must not hold a user name or password")]
    [InlineData("""{ "downloadConcurrency": 0 }""", "downloadConcurrency 0 must be a whole number from 1 to 64")]
    [InlineData("""{ "downloadConcurrency": 1.5 }""", "downloadConcurrency")]
    public void BadSettingIsAnErrorNamingTheFileAndTheMember(string json, string reason)
    {
        using var host = new ShellTestHost();
        var file = WriteSettings(host, json);

        var e = Assert.Throws<InvalidDataException>(() => ShellSettings.Load(file));

        Assert.StartsWith(file + ": ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain("secret", e.Message);
    }

    [Fact]
    public void KeysPackagedWithTheResourcesAreTrustedBesideThoseOfThePlayersOwnSettings()
    {
        using var host = new ShellTestHost();
        const string Own = "ed25519:11qYAYKxCrfVS/7TyWQHOg7hcvPapiMlrwIaaPcHURo=", Packaged = "ed25519:Pr2yf3Ld6z1Ut4tdMYq0ZkD+F6RKNG5i1bqu3YH5Sdk=";
        var own = ShellSettings.Load(WriteSettings(host, $$"""{ "trustedKeys": ["{{Own}}"] }"""));
        var packaged = Path.Combine(host.StreamingAssets, ShellSettings.FileName);

        Assert.Same(own, own.TrustingAlsoKeysOf(packaged));
        File.WriteAllText(packaged, $$"""{ "trustedKeys": ["{{Packaged}}", "{{Own}}"], "webUrl": "http://elsewhere/" }""");
        var both = own.TrustingAlsoKeysOf(packaged);

        Assert.Equal([Own, Packaged], both.TrustedKeys!);
        Assert.Equal(own.WebUrl, both.WebUrl);
    }

    private static string WriteSettings(ShellTestHost host, string json)
    {
        var file = Path.Combine(host.Folder, ShellSettings.FileName);
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void MissingSettingsFileGivesTheDefaultsAndABrokenOneNamesTheFile()
    {
        using var host = new ShellTestHost();
        var file = Path.Combine(host.Folder, ShellSettings.FileName);
        Assert.Equal(new ShellSettings(), ShellSettings.Load(file));

        File.WriteAllText(file, "{ broken");
        var e = Assert.Throws<InvalidDataException>(() => ShellSettings.Load(file));
        Assert.StartsWith(file, e.Message);
    }

    private static string Expand(ShellTestHost host, string pattern) => pattern
        .Replace("{persistent}", host.PersistentData)
        .Replace("{streaming}", host.StreamingAssets)
        .Replace("{folder}", host.Folder);
}
