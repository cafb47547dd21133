using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>
/// The shell's first scene on the desktop's rewarded-video SDK, with the root package added and a
/// Lua state of the shell's classes, whose global <c>got</c> collects what callbacks receive.
/// </summary>
public sealed class VideoAdWorld : IDisposable
{
    public const double LoadSeconds = 0.5, VideoSeconds = 2;

    /// <summary>Frames of the test host's clock in one second.</summary>
    public const int FramesPerSecond = 30;

    public VideoAdWorld(bool failLoads = false, bool startShell = false)
    {
        Host.Seams = Host.Seams with { VideoAds = Ads = new DesktopVideoAds(LoadSeconds, VideoSeconds, failLoads) };
        if (startShell) Shell.StartShell();
        else
        {
            UiPackages.AddFromBuiltIn(GameStart.RootPackagePath);
            Scene.Change("start");
            new SceneObject(nameof(AppMain)).Add<AppMain>();
            Shell.Step();
        }
        Lua = Shell.NewShellState();
        Lua.Evaluate("got = {} function record(name) return function(report) got[#got + 1] = name .. ':' .. report end end");
    }

    public ShellTestHost Shell { get; } = new();

    public DesktopVideoAds Ads { get; }

    public LuaState Lua { get; }

    /// <summary>What the scripts' callbacks received, in order, as "name:report".</summary>
    public string[] Got => ((string)Lua.Evaluate("return table.concat(got, ' ')")!).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public static UiGroup? Screen => UiRoot.Instance.FindChild(VideoAdScreen.Name) as UiGroup;

    public void Run(string lua) => Lua.Evaluate(lua);

    /// <summary>Printed log lines holding the text.</summary>
    public int Count(string text) => Shell.Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Steps frames until <paramref name="count"/> printed lines hold the text; the frames it took.</summary>
    public int StepUntil(string text, int count = 1)
    {
        for (var frames = 0; frames < 20 * FramesPerSecond; frames++)
        {
            if (Count(text) >= count) return frames;
            Shell.Step();
        }
        throw new TimeoutException($"no {count}. line holding \"{text}\" in 20 s of frames:\n{Shell.Printed}");
    }

    /// <summary>Loads a video, shows it to the callback <c>record(name)</c> and plays it to its reward.</summary>
    public void WatchToTheReward(string name)
    {
        StepUntil("Developer callback onAdLoad :", Count("Developer callback onAdLoad :") + 1);
        var rewards = Count("Developer onReward");
        Run($"F_SDKManager.inst:OnShowRewardVideoAD(record('{name}'))");
        StepUntil("Developer onReward", rewards + 1);
    }

    /// <summary>Presses and releases the pointer on the middle of the video screen's close button.</summary>
    public static void TapClose() => Tap(Screen!.Child(VideoAdScreen.CloseButton));

    public static void Tap(UiNode node)
    {
        var (x, y) = node.GlobalPosition;
        UiRoot.Instance.PointerAt(x + node.Width / 2, y + node.Height / 2, down: true);
        UiRoot.Instance.PointerAt(x + node.Width / 2, y + node.Height / 2, down: false);
    }

    public void Dispose() => Shell.Dispose();
}
