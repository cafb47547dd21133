using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>Brings up the engine with the player's seams, the UI toolkit and the shell's settings, then opens the first scene.</summary>
public static class PlayerBoot
{
    public const string FirstScene = "start";

    /// <summary>Must run on the thread that will step the frames; the runner brings its clipboard, and its audio and input devices if any.</summary>
    public static void Start(PlayerOptions options, IClipboard clipboard, IAudioOutput? audio, IInputDevice? input = null)
    {
        var platform = options.Platform ?? PlatformNames.Current;
        var setup = new HostSetup
        {
            Platform = platform,
            PersistentDataPath = PlayerPaths.PersistentData(options.PersistentData, platform, PlayerPaths.UserDataFolder),
            StreamingAssetsPath = PlayerPaths.StreamingAssets(options.StreamingAssets, AppContext.BaseDirectory),
            Seams = new HostSeams
            {
                UrlOpener = new BrowserOpener(),
                Clipboard = clipboard,
                AudioOutput = audio,
                Activity = new DesktopActivity(options.RealName),
                VideoAds = new DesktopVideoAds(options.AdDelay, options.AdLength, options.AdFail),
                Input = input ?? new NoInputDevice(),
                LogOutputLevel = options.LogLevel,
            },
        };
        Host.Start(setup);
        UiSystem.Start();
        ShellSettings.Current = Settings(options).TrustingAlsoKeysOf(Path.Combine(setup.StreamingAssetsPath, ShellSettings.FileName));
        Log.Info($"player: platform {PlatformNames.NameOf(platform)}, data {setup.PersistentDataPath}, packaged resources {setup.StreamingAssetsPath}, "
                 + $"update server {ShellSettings.Current.WebUrl}{TrustNote(ShellSettings.Current)}"
                 + (options.LuaFolder is { } folder ? $", scripts from the folder {folder}" : ""));

        Scene.Change(FirstScene);
        new SceneObject(nameof(AppMain)).Add<AppMain>();
    }

    private static string TrustNote(ShellSettings settings) =>
        settings.TrustedKeys is { Length: > 0 } keys ? $", updates signed by one of {keys.Length} trusted key(s)" : "";

    /// <summary>The settings file beside the player, with the command line's overrides.</summary>
    public static ShellSettings Settings(PlayerOptions options)
    {
        var settings = ShellSettings.Load(Path.Combine(AppContext.BaseDirectory, ShellSettings.FileName));
        if (options.WebUrl is not null) settings = settings with { WebUrl = options.WebUrl };
        if (options.OsDir is not null) settings = settings with { OsDir = options.OsDir };
        if (options.DownloadConcurrency is { } concurrency) settings = settings with { DownloadConcurrency = concurrency };
        return settings with { LuaFolder = options.LuaFolder };
    }
}
