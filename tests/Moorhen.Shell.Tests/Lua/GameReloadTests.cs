/*
 * Checks that GameReload ends the running scripts, removes what they left in the shell and starts
 * the saved ones, with or without a fetch from the server first. InitializeAsync serves resources
 * from a local server, starts the shell and waits until version 1 of Main.lua has run. A test then
 * saves another script or changes the served files, calls Reload or Update, and steps frames. The
 * version and the text of data/level.txt in each printed line tell which script ran and on which
 * data.
 */
using System.Security.Cryptography;
using Moorhen.Engine;
using Moorhen.Shell.Tests.Update;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Lua;

/// <summary>
/// Development reloads in a headless shell: the update road with a real server on 127.0.0.1, the
/// scripts read from a folder. A reload takes away all that the scripts made and none of the shell.
/// </summary>
public sealed class GameReloadTests : IAsyncLifetime
{
    // Everything a script can leave outside its state: UI on the root and inside a launcher view, a
    // handler on a launcher button, a scene object, timers, tweens, a glide, a package, the time scale,
    // a content bundle; and the launcher's views as the scripts left them.
    private const string Main = """
        VERSION = {0}
        local Ui = Moorhen.Ui
        local f = io.open(F_Util.DataPath .. "data/level.txt", "rb")
        local level = f:read("*a")
        f:close()
        function Main()
          local root = Ui.UiRoot.Instance
          local view = Ui.UiGroup.New()
          view.Name = "script view"
          root:AddChild(view)
          local text = Ui.UiText.New()
          text.Name = "script text"
          root:Child("ui_login"):AddChild(text)
          root:Child("ui_pop"):Child("btn_y"):OnClick(function() print("click " .. VERSION) end)
          Moorhen.Engine.SceneObject.New("script object")
          Ui.UiTimers.Add(0.1, 0, function() print("tick " .. VERSION) end)
          Ui.Tweens.Float(0, 1, 1000, function() end)
          F_Util.Glide_To_Float(0, 1, 1000, function() end)
          if VERSION == 1 then
            Ui.UiPackages.AddFromFile(F_Util.DataPath .. "ui/extra.json")
            Moorhen.Engine.Clock.TimeScale = 2
            F_ResourceManager.inst:LoadBundleListAsync({ "content" }, function() print("content " .. VERSION) end)
            root:Child("ui_login").Visible = false
            root:Child("ui_pop").Visible = true
            root:Child("ui_load").Visible = true
          end
          print("main " .. VERSION .. " " .. level)
        end
        function OnApplicationQuit() print("quit " .. VERSION) end
        """;

    /// <summary>
    /// The smallest package that the script can add from a file; finding "extra" after a reload
    /// would mean that it was left behind.
    /// </summary>
    private const string Package = """{ "format": 1, "name": "extra", "components": { "box": { "width": 10, "height": 10 } } }""";

    private readonly TempFolder _scripts = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body, so Host and Infos must not
    /// be used earlier.
    /// </summary>
    private UpdateWorld _world = null!;

    private ShellTestHost Host => _world.Host;

    private IEnumerable<string> Infos => Host.Messages.Where(m => m.Level == LogLevel.Info).Select(m => m.Text);

    [Fact]
    public async Task A_reload_ends_the_scripts_takes_away_what_they_made_and_runs_the_saved_ones()
    {
        var gameManager = F_GameManager.inst;
        var resourceManager = F_ResourceManager.inst;
        var launcherViews = UiRoot.Instance.Children.Where(c => c.Name.StartsWith("ui_", StringComparison.Ordinal)).ToArray();
        // These counts already include what version 1 made. Version 2 adds the same timers and
        // tweens, so equal counts later mean that the old ones went and the new ones came.
        var (timers, tweens) = (UiTimers.Count, Tweens.Count);
        var content = resourceManager.bundles["content"].AssetBundle!;
        // Version 2 skips the block for version 1: it adds no package, loads no bundle and leaves
        // the time scale and the launcher views alone. Whatever is found restored below is
        // therefore the work of the reload.
        SaveMain(2);

        GameReload.Reload();
        Host.Step(4);

        Assert.Equal(["main 1 level one", "quit 1", "main 2 level one"], Infos.Where(l => l.StartsWith("main") || l.StartsWith("quit")));
        Assert.Single(Scene.All, o => o.Name == "script object");
        Assert.Single(UiRoot.Instance.Children, c => c.Name == "script view");
        Assert.Single(F_LoginView.inst.View.Children, c => c.Name == "script text");
        // Both versions attach a handler to this button, so 1 means that the handler of version 1
        // was removed; 2 would mean that it survived.
        Assert.Equal(1, F_MessageView.inst.ConfirmButton.ClickHandlerCount);
        Assert.Equal(timers, UiTimers.Count);
        Assert.Equal(tweens, Tweens.Count);
        Assert.Null(UiPackages.Find("extra"));
        Assert.NotNull(UiPackages.Find(LauncherView.Package));
        Assert.Equal(1, Clock.TimeScale);
        Assert.True(content.IsUnloaded);
        Assert.Empty(resourceManager.bundles);
        Assert.Empty(resourceManager.resourceCache);
        Assert.Contains(Infos, l => l == "tick 2");
        // Ticks of version 1 are normal before its quit line, so the search begins there.
        Assert.DoesNotContain(Infos.SkipWhile(l => l != "quit 1"), l => l == "tick 1");
        // The shell stays: the same managers and launcher views, the launcher shown as at the hand-over.
        Assert.Same(gameManager, F_GameManager.inst);
        Assert.Same(resourceManager, F_ResourceManager.inst);
        Assert.All(launcherViews, v => Assert.False(v.IsDestroyed));
        // Version 1 hid the login view and showed the other two, so all three values are the
        // reverse of what it left.
        Assert.True(F_LoginView.inst.View.Visible);
        Assert.False(F_MessageView.inst.View.Visible);
        Assert.False(F_WaitTipView.inst.View.Visible);
        Assert.True(resourceManager.LuaHost!.IsRunning);
    }

    /// <summary>
    /// One file changes on the server. It is requested twice in all, at the first start and at the
    /// update, while the unchanged manifest bundle stays at the one request of the first start.
    /// </summary>
    [Fact]
    public async Task An_update_reload_fetches_only_what_changed_on_the_server_then_starts_the_scripts_again()
    {
        ServerFiles(("data/level.txt", "level two"u8.ToArray()));
        SaveMain(2);

        GameReload.Update();
        Host.StepUntil(() => Infos.Contains("main 2 level two"), what: "the scripts after the update");

        Assert.Equal(2, _world.Server.CountOf(_world.RequestPathOf("data/level.txt")));
        Assert.Equal(1, _world.Server.CountOf(_world.RequestPathOf(BundleStartup.ManifestBundle)));
        Assert.Equal(["quit 1"], Infos.Where(l => l.StartsWith("quit")));
    }

    /// <summary>
    /// The first Update begins at once and the two calls after it have to wait. Together they cause
    /// one more start, so Main runs three times in all: at the start, after the update and once for
    /// both waiting requests.
    /// </summary>
    [Fact]
    public async Task A_reload_asked_for_while_the_update_runs_waits_for_it()
    {
        ServerFiles(("data/level.txt", "level two"u8.ToArray()));

        GameReload.Update();
        GameReload.Reload();
        GameReload.Update();
        // The player runs what waits once a frame.
        Host.StepUntil(() =>
        {
            GameReload.RunWaiting();
            return Infos.Count(l => l.StartsWith("main")) == 3;
        }, what: "two starts after the first");
        // Ten more frames, with the waiting requests run in each, would bring out a fourth start
        // if the two requests had not been merged.
        for (var i = 0; i < 10; i++)
        {
            GameReload.RunWaiting();
            Host.Step();
        }

        Assert.Equal(["main 1 level one", "main 1 level two", "main 1 level two"], Infos.Where(l => l.StartsWith("main")));
        Assert.Contains("reload: the update or the start-up is under way; the scripts it starts are the saved ones", Infos);
    }

    public async Task DisposeAsync()
    {
        // The world ends first, because its shell reads scripts from the folder that is deleted
        // next.
        await _world.DisposeAsync();
        _scripts.Dispose();
    }

    public async Task InitializeAsync()
    {
        _world = await UpdateWorld.StartAsync();
        // Changes the script folder and keeps the other settings. This and the first SaveMain come
        // before StartShell, so that the first start already finds version 1 there.
        ShellSettings.Current = ShellSettings.Current with { LuaFolder = _scripts.Path };
        SaveMain(1);
        _world.Installed();
        _world.ServerInfo();
        ServerFiles(("data/level.txt", "level one"u8.ToArray()), ("ui/extra.json", System.Text.Encoding.UTF8.GetBytes(Package)),
            ("content.pak", TestPaks.Texts(("text", "I am content"))));
        _world.StartShell();
        // The content bundle loads asynchronously and may arrive after Main has printed. Waiting
        // for both lines ensures that the reload test finds its record in the table.
        Host.StepUntil(() => Infos.Contains("main 1 level one") && Infos.Contains("content 1"), what: "the scripts and their content bundle");
    }

    /// <summary>
    /// Uses Replace and not string.Format, since the braces of the Lua tables in Main would be
    /// taken for format items.
    /// </summary>
    private void SaveMain(int version) => _scripts.Write("Main.lua", Main.Replace("{0}", version.ToString()));

    // The server's resources: the manifest bundle (one content bundle, no script bundles: the scripts come from the folder) and these files.
    private readonly Dictionary<string, byte[]> _served = new(StringComparer.Ordinal);

    /// <summary>
    /// Files add up over the calls: a later call that names just data/level.txt keeps the rest, and
    /// all files and the list are written again.
    /// </summary>
    private void ServerFiles(params (string Path, byte[] Bytes)[] files)
    {
        // Built from the same name each time, so its content stays the same between calls; the
        // update test relies on that when it expects no second request.
        _served[BundleStartup.ManifestBundle] = TestPaks.Manifest("content.pak");
        foreach (var (path, bytes) in files) _served[path] = bytes;
        foreach (var (path, bytes) in _served)
        {
            var file = _world.ServerPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
        // One line per file, sorted by path: path, MD5 in lower-case hex, length. "level one" and
        // "level two" are both 9 bytes long, so for that file the hash alone shows the change.
        _world.ServerListText(string.Concat(_served.OrderBy(f => f.Key, StringComparer.Ordinal)
            .Select(f => $"{f.Key}|{Convert.ToHexStringLower(MD5.HashData(f.Value))}|{f.Value.Length}\n")));
    }
}
