/*
 * Turns the argument list into a PlayerOptions record, driven by one table whose entries hold a
 * flag's name, its help text and the function that applies it. Parse walks the arguments from left
 * to right, looks each flag up in the table, and folds its value into the options through small
 * converters that check it. Rules that span several flags wait until all arguments are read, since
 * flags may come in any order. A command line it rejects ends in a CommandLineException, and the
 * first problem found is the one reported. The usage text is built from the same table.
 */
using System.Globalization;
using System.Text;
using Moorhen.Engine;
using Moorhen.Shell;

namespace Moorhen.Player;

/// <summary>Reads the player's command line; one table describes every flag and the help text.</summary>
public static class OptionParser
{
    /// <summary>
    /// A null Value marks a switch that takes no value; otherwise it is the placeholder shown in
    /// the help and in the "needs a value" message. Apply returns a changed copy of the options,
    /// and a switch's Apply is handed an empty string that it ignores.
    /// </summary>
    private sealed record Flag(string Name, string? Value, string Help, Func<PlayerOptions, string, PlayerOptions> Apply, bool Repeatable = false);

    /// <summary>
    /// Table order is also the order of the help lines. The name repeated inside an Apply only
    /// feeds error messages, so keep it equal to the entry's Name when renaming a flag.
    /// </summary>
    private static readonly Flag[] Flags =
    [
        new("--headless", null, "no window: nothing is drawn, no display is needed", (o, _) => o with { Headless = true }),
        new("--frames", "N", "exit after N frames", (o, v) => o with { Frames = PositiveInt("--frames", v) }),
        new("--seconds", "S", "exit after S seconds of wall-clock time", (o, v) => o with { Seconds = PositiveSeconds("--seconds", v) }),
        new("--unthrottled", null, "with --headless: no sleeping, each frame advances 1/30 s", (o, _) => o with { Unthrottled = true }),
        new("--screenshot", "FILE", "save a frame of the window as PNG", (o, v) => o with { ScreenshotFile = NotEmpty("--screenshot", v) }),
        new("--screenshot-frame", "N", "the frame to save, counted from 1 (default 1)", (o, v) => o with { ScreenshotFrame = PositiveInt("--screenshot-frame", v) }),
        new("--screenshot-after", "TEXT", "save the frame after the one that logged a line holding TEXT", (o, v) => o with { ScreenshotAfter = NotEmpty("--screenshot-after", v) }),
        new("--platform", "NAME", $"the platform to report: {string.Join(", ", PlatformNames.ByName.Keys)}", (o, v) => o with { Platform = PlatformOf(v) }),
        new("--persistent-data", "DIR", "the writable data folder", (o, v) => o with { PersistentData = NotEmpty("--persistent-data", v) }),
        new("--streaming-assets", "DIR", "the folder of the packaged resources", (o, v) => o with { StreamingAssets = NotEmpty("--streaming-assets", v) }),
        new("--web-url", "URL", "base address of the update web server (http or https)", (o, v) => o with { WebUrl = WebUrlOf(v) }),
        new("--os-dir", "NAME", "platform folder name on the update server", (o, v) => o with { OsDir = FolderNameOf(v) }),
        new("--download-concurrency", "N", $"files the update keeps in flight at once, 1 to {ShellSettings.MaxDownloadConcurrency} (default: the settings file's, else 1)",
            (o, v) => o with { DownloadConcurrency = ConcurrencyOf(v) }),
        new("--realname", "MODE", "real-name verification: auto, manual or never (default auto)", (o, v) => o with { RealName = RealNameOf(v) }),
        new("--lua-folder", "DIR", "development: read the scripts from this folder (folder mode) on any platform",
            (o, v) => o with { LuaFolder = LuaFolderOf(v) }),
        new("--develop", null, "development (moorhen run): reload on commands from standard input, end when it closes, show script errors in the window",
            (o, _) => o with { Develop = true }),
        new("--ad-delay", "S", $"seconds a rewarded video takes to load (default {DesktopVideoAds.DefaultLoadSeconds})",
            (o, v) => o with { AdDelay = PositiveSeconds("--ad-delay", v) }),
        new("--ad-length", "S", $"seconds a rewarded video plays before its reward (default {DesktopVideoAds.DefaultVideoSeconds})",
            (o, v) => o with { AdLength = PositiveSeconds("--ad-length", v) }),
        new("--ad-fail", null, "every rewarded-video load fails", (o, _) => o with { AdFail = true }),
        new("--font", "FILE", "a font file to draw text with; repeat for fallbacks (default: DejaVu Sans, WenQuanYi Micro Hei, Loma)",
            (o, v) => o with { Fonts = [.. o.Fonts, NotEmpty("--font", v)] }, Repeatable: true),
        new("--log-level", "LEVEL", "the lowest level printed on standard output: info, warning or error (default info, every line); the log file has every line",
            (o, v) => o with { LogLevel = LogLevelOf(v) }),
        new("--help", null, "show this help", (o, _) => o with { ShowHelp = true }),
    ];

    /// <summary>
    /// Must stay below Flags: static initializers run in textual order, and BuildUsage would find
    /// Flags still null if this ran first.
    /// </summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>Parses the arguments; raises <see cref="CommandLineException"/> with a one-line reason.</summary>
    public static PlayerOptions Parse(IReadOnlyList<string> args)
    {
        // Help wins wherever it stands, even beside arguments that would be rejected or where
        // another flag expects its value. Only the exact word counts: "--help=x" goes on to the
        // loop and fails as a flag that takes no value.
        if (args.Contains("--help")) return new PlayerOptions { ShowHelp = true };
        var options = new PlayerOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            var flag = Array.Find(Flags, f => f.Name == name)
                       ?? throw new CommandLineException(name.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{args[i]}\"");
            // Add runs first, so repeatable flags are recorded too and Checked can rely on the set
            // holding every flag given.
            if (!seen.Add(name) && !flag.Repeatable) throw new CommandLineException($"{name} is given twice");
            // A following argument that starts with "--" is not taken as the value, so "--font
            // --headless" reports a missing value. A value that does begin that way has to be
            // written inline, as in "--screenshot-after=--text".
            string value;
            if (flag.Value is null)
            {
                if (inlineValue is not null) throw new CommandLineException($"{name} takes no value");
                value = "";
            }
            else if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else throw new CommandLineException($"{name} needs a value ({flag.Value})");
            options = flag.Apply(options, value);
        }
        return Checked(options, seen);
    }

    /// <summary>
    /// Checks combinations once all flags are applied; the single values have already passed their
    /// converters.
    /// </summary>
    private static PlayerOptions Checked(PlayerOptions o, HashSet<string> seen)
    {
        if (o.Headless && o.ScreenshotFile is not null) throw new CommandLineException("--screenshot needs a window (leave out --headless)");
        if (o.Unthrottled && !o.Headless) throw new CommandLineException("--unthrottled works only with --headless");
        // Asks the set, not the options, because ScreenshotFrame defaults to 1 and an explicit 1
        // would look the same.
        if (seen.Contains("--screenshot-frame") && o.ScreenshotFile is null) throw new CommandLineException("--screenshot-frame needs --screenshot");
        if (o.ScreenshotAfter is not null && o.ScreenshotFile is null) throw new CommandLineException("--screenshot-after needs --screenshot");
        if (o.ScreenshotAfter is not null && seen.Contains("--screenshot-frame")) throw new CommandLineException("--screenshot-after and --screenshot-frame pick the frame two ways: give one");
        // Without --frames the comparison with null is false, so an unlimited run passes. With
        // --frames 5, frame 5 is accepted and frame 6 rejected.
        if (o.ScreenshotFile is not null && o.Frames < o.ScreenshotFrame)
            throw new CommandLineException($"--screenshot-frame {o.ScreenshotFrame} comes after the last frame (--frames {o.Frames})");
        return o;
    }

    private static (string Name, string? Value) Split(string arg)
    {
        // Cuts at the first '=', so "--screenshot-after=a=b" yields the value "a=b". Requiring a
        // position above 2 leaves "--=x" whole, to be reported as an unknown option. "--font="
        // yields an empty value, not a missing one.
        var eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as does a number too
    /// large for an int.
    /// </summary>
    private static int PositiveInt(string flag, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new CommandLineException($"{flag} needs a whole number above 0, not \"{v}\"");

    /// <summary>
    /// Accepts "0.5" but no sign, exponent or comma, whatever the system's locale. The finite check
    /// turns away "Infinity", which parses despite the number style.
    /// </summary>
    private static double PositiveSeconds(string flag, string v) =>
        double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
            ? s : throw new CommandLineException($"{flag} needs a number of seconds above 0, not \"{v}\"");

    /// <summary>
    /// Catches an empty value, given either inline as "--font=" or as an empty argument of its own.
    /// </summary>
    private static string NotEmpty(string flag, string v) =>
        v.Length > 0 ? v : throw new CommandLineException($"{flag} needs a value");

    private static PlatformKind PlatformOf(string v) =>
        PlatformNames.ByName.TryGetValue(v, out var kind)
            ? kind : throw new CommandLineException($"--platform \"{v}\" is not one of {string.Join(", ", PlatformNames.ByName.Keys)}");

    /// <summary>
    /// Matches exact lower-case names, so "Info" is rejected.
    /// </summary>
    private static LogLevel LogLevelOf(string v) => v switch
    {
        "info" => LogLevel.Info,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => throw new CommandLineException($"--log-level \"{v}\" is not one of info, warning, error"),
    };

    private static RealNameMode RealNameOf(string v) => v switch
    {
        "auto" => RealNameMode.Auto,
        "manual" => RealNameMode.Manual,
        "never" => RealNameMode.Never,
        _ => throw new CommandLineException($"--realname \"{v}\" is not one of auto, manual, never"),
    };

    private static string WebUrlOf(string v) =>
        UpdateServerAddress.TryNormalize(v, out var url, out var problem) ? url : throw new CommandLineException($"--web-url {problem}");

    private static int ConcurrencyOf(string v)
    {
        // PositiveInt supplies the lower bound of 1, leaving just the upper limit to check.
        var n = PositiveInt("--download-concurrency", v);
        return n <= ShellSettings.MaxDownloadConcurrency
            ? n : throw new CommandLineException($"--download-concurrency {n} is more than {ShellSettings.MaxDownloadConcurrency}");
    }

    private static string FolderNameOf(string v) =>
        OsDirName.IsPlain(v) ? v : throw new CommandLineException($"--os-dir \"{v}\" must be {OsDirName.Rule}");

    // The folder becomes a pattern of Lua's file search, where ';' separates patterns and '?' stands for the name.
    private static string LuaFolderOf(string v)
    {
        // The empty check comes first because GetFullPath throws its own ArgumentException on an
        // empty path. In /work, "scripts/" becomes "/work/scripts".
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(NotEmpty("--lua-folder", v))).Replace('\\', '/');
        // Tests the full path, so a ';' or '?' in the current directory's own name is caught as
        // well.
        if (folder.IndexOfAny([';', '?']) >= 0) throw new CommandLineException($"--lua-folder \"{folder}\" holds ';' or '?', which Lua's file search cannot take in a folder name");
        if (!Directory.Exists(folder)) throw new CommandLineException($"--lua-folder \"{folder}\" is not a folder");
        return folder;
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder("usage: moorhen-player [options]\n\noptions:\n");
        // The longest label sets the column: "--download-concurrency N" has 24 characters, so with
        // the indent and the gap each help text starts after 28.
        var width = Flags.Max(f => Label(f).Length);
        foreach (var f in Flags) text.Append("  ").Append(Label(f).PadRight(width + 2)).Append(f.Help).Append('\n');
        return text.ToString();
    }

    private static string Label(Flag f) => f.Value is null ? f.Name : $"{f.Name} {f.Value}";
}
