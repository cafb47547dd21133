using System.Text;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.App;

public sealed class LogFileTests
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private static string DesktopLogFile(ShellTestHost host) => Assert.Single(Directory.GetFiles(Path.Combine(host.PersistentData, "logs")));

    [Fact]
    public void DesktopLogIsANewTimeStampedFileThatStartsWithTheByteOrderMark()
    {
        using var host = new ShellTestHost();
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        host.StartShell();

        var file = DesktopLogFile(host);
        Assert.Equal(file, GameStart.logFile);
        var stamp = long.Parse(Path.GetFileNameWithoutExtension(file)["log".Length..]);
        // The stamp is rounded to the millisecond, the clock's reading here cut: it may be one ahead.
        Assert.InRange(stamp, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1);
        Assert.Equal(Bom, File.ReadAllBytes(file)[..3]);
    }

    [Fact]
    public void MessagesBeforeTheRunStepAreNotInTheFile()
    {
        using var host = new ShellTestHost();
        Log.Info("before the run step");

        host.StartShell();
        Log.Info("after the run step");

        var text = File.ReadAllText(DesktopLogFile(host));
        Assert.DoesNotContain("before the run step", text);
        Assert.Contains("after the run step\r\n", text);
    }

    [Fact]
    public void EachMessageKeepsItsOwnBreaksAndEndsWithOneCrLf()
    {
        using var host = new ShellTestHost();
        host.StartShell();

        Log.Info("first\nsecond");
        Log.Warning("");
        Log.Error("crlf\r\ninside");
        Log.Exception(new InvalidOperationException("中文 ข้อความ"));

        var bytes = File.ReadAllBytes(DesktopLogFile(host));
        var tail = Encoding.UTF8.GetBytes("first\nsecond\r\n\r\ncrlf\r\ninside\r\nInvalidOperationException: 中文 ข้อความ\r\n");
        Assert.Equal(tail, bytes[^tail.Length..]);
    }

    [Fact]
    public void MessagesOfEveryThreadAreWrittenWholeAndStackTracesAreNot()
    {
        using var host = new ShellTestHost();
        host.StartShell();

        Log.Assert("checked");
        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 200; i++) Log.Info($"worker {t} line {i}");
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Log.Info("last");

        var lines = File.ReadAllText(DesktopLogFile(host)).Split("\r\n");
        Assert.Equal(["checked", .. Enumerable.Range(0, 4).SelectMany(t => Enumerable.Range(0, 200).Select(i => $"worker {t} line {i}")).Order(), "last", ""],
            [lines[^(4 * 200 + 3)], .. lines[^(4 * 200 + 2)..^2].Order(), lines[^2], lines[^1]]);
    }

    [Fact]
    public void PhoneLogHoldsOnlyTheCurrentStart()
    {
        using var host = new ShellTestHost(PlatformKind.Android);
        host.StartShell();
        Log.Info("first start");
        var file = Path.Combine(host.PersistentData, "log.txt");
        Assert.Contains("first start", File.ReadAllText(file));

        host.Restart(PlatformKind.Android);
        host.StartShell();
        Log.Info("second start");

        var bytes = File.ReadAllBytes(file);
        Assert.Equal(Bom, bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain("first start", text);
        Assert.Contains("second start\r\n", text);
    }

    [Fact]
    public void LogFolderThatCannotBeCreatedIsLoggedAndTheStartGoesOn()
    {
        using var host = new ShellTestHost();
        Directory.CreateDirectory(host.PersistentData);
        File.WriteAllText(Path.Combine(host.PersistentData, "logs"), "a file where the folder should be");
        var warnings = new List<string>();
        Log.MainThreadMessage += (m, _, level) =>
        {
            if (level == LogLevel.Warning) warnings.Add(m);
        };

        host.StartShell();
        Log.Info("goes nowhere");

        Assert.Contains(warnings, w => w.Contains("log folder") && w.Contains("cannot be created"));
        Assert.True(F_LoginView.inst.View.Visible);
        Assert.Equal(30, Display.TargetFrameRate);
        Assert.NotNull(UiConfig.DefaultClickSound);
    }

    [Theory]
    [InlineData(PlatformKind.Windows, "f:/moorhen_log/log1599660333000.txt")]
    [InlineData(PlatformKind.EditorWindows, "f:/moorhen_log/log1599660333000.txt")]
    [InlineData(PlatformKind.Android, "/data/log.txt")]
    [InlineData(PlatformKind.Ios, "/data/log.txt")]
    [InlineData(PlatformKind.Linux, "/data/logs/log1599660333000.txt")]
    [InlineData(PlatformKind.MacOS, "/data/logs/log1599660333000.txt")]
    [InlineData(PlatformKind.EditorMacOS, "")]
    public void LogFilePlaceFollowsThePlatform(PlatformKind platform, string expected)
    {
        Assert.Equal(expected, LogFile.PathFor(platform, "/data", "1599660333000"));
    }

    [Fact]
    public void PlatformWithoutALogPlaceWritesNoFile()
    {
        using var host = new ShellTestHost(PlatformKind.EditorMacOS);

        host.StartShell();
        Log.Info("nowhere");

        Assert.Equal("", GameStart.logFile);
        Assert.True(F_LoginView.inst.View.Visible);
    }
}
