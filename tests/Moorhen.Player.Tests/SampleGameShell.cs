using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>
/// The sample game on the real shell in this process, as the demo runs it: published by the real
/// `moorhen publish` and served on 127.0.0.1, the player shipping without the sample's
/// sub-packages; the shell extracts, updates, loads the built bundles and runs the scripts.
/// </summary>
public sealed class SampleGameShell : IAsyncDisposable
{
    public const string ShownLine = "Moorhen Tiles: title screen shown";

    private readonly TempFolder _folder;
    private readonly ServedGame _game;

    private SampleGameShell(TempFolder folder, ServedGame game)
    {
        _folder = folder;
        _game = game;
        Host = new ShellTestHost(webUrl: game.Url);
        Moorhen.Engine.Host.Seams = Moorhen.Engine.Host.Seams with { AudioOutput = Sounds };
        foreach (var file in Directory.GetFiles(game.StreamingAssets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Host.StreamingAssets, Path.GetRelativePath(game.StreamingAssets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public ShellTestHost Host { get; }

    public SoundRecorder Sounds { get; } = new();

    /// <summary>The served folder of the game's platform: a file changed here is what the player downloads next.</summary>
    public string ServerFiles => Path.Combine(_game.ServerFolder, "moorhen", "Win");

    /// <summary>The game's data folder, where the shell keeps the files current.</summary>
    public static string DataPath => F_Util.DataPath;

    /// <summary>The screen shown last over the root.</summary>
    public static UiGroup Screen => UiRoot.Instance.Children[^1].AsGroup;

    /// <summary>Publishes and serves a copy of the sample, changed first by <paramref name="change"/> (given the copy's folder).</summary>
    public static async Task<SampleGameShell> StartAsync(Action<string>? change = null)
    {
        var folder = new TempFolder("moorhen-sample-");
        var served = SampleGameCopy.Full(folder["game"]);
        var shipped = SampleGameCopy.Shipped(folder["shipped-game"]);
        change?.Invoke(served);
        change?.Invoke(shipped);
        return new SampleGameShell(folder, await ServedGame.StartAsync(folder, served, shipped));
    }

    /// <summary>Starts the shell and steps frames until the game has shown its title screen or its start failed.</summary>
    public void Start()
    {
        Host.StartShell();
        StepUntil(() => Host.Log.Has(ShownLine) || F_MessageView.inst.View.Visible && F_MessageView.inst.Text.Text.StartsWith("Moorhen Tiles could not start", StringComparison.Ordinal), "the title screen");
    }

    public void StepUntil(Func<bool> condition, string what) =>
        Host.StepUntil(condition, seconds: 60, what: what + "; the log's last lines:\n" + string.Join('\n', Host.Messages.TakeLast(40).Select(m => $"[{m.Level}] {m.Text}")));

    /// <summary>Steps frames until a printed line holds the text.</summary>
    public void StepUntilLine(string text) => StepUntil(() => Host.Log.Has(text), $"a line holding \"{text}\"");

    /// <summary>The printed lines of the game's own <c>print</c>, without the level.</summary>
    public string[] GameLines(string start) =>
        [.. Host.Log.Lines.Where(l => l.StartsWith("[info] " + start, StringComparison.Ordinal)).Select(l => l["[info] ".Length..])];

    public IEnumerable<string> Errors => Host.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    public static string TextOf(string child) => Screen.Child(child).AsText.Text;

    /// <summary>Presses and releases the pointer on the middle of a node, as a tap does.</summary>
    public static void Tap(UiNode node)
    {
        var (x, y) = node.GlobalPosition;
        Click(x + node.Width / 2, y + node.Height / 2);
    }

    public static void Click(float x, float y)
    {
        UiRoot.Instance.PointerAt(x, y, down: true);
        UiRoot.Instance.PointerAt(x, y, down: false);
    }

    /// <summary>Opens the screen of the menu entry with this title, from the menu or from the title screen.</summary>
    public static void OpenFromMenu(string title)
    {
        if (Screen.Name == "title_screen") Tap(Screen.Child("more"));
        var items = Screen.Child("items").AsGroup;
        var entry = items.Children.Select(i => i.AsGroup.Child("button").AsButton).Single(b => b.Title == title);
        Tap(entry);
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await _game.DisposeAsync();
        _folder.Dispose();
    }
}
