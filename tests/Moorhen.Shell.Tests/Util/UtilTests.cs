/*
 * Tests F_Util and F_TimeHelper: file digests, time stamps, the glide and the clipboard. xUnit
 * makes a new instance for each case, so every case runs with its own ShellTestHost, which Dispose
 * ends. Conversions that take an instant are checked against fixed dates, while those that read
 * the clock are compared with readings of the system clock. The glide tests step the host's frames
 * themselves and count the callbacks.
 */
using System.Globalization;
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Util;

public sealed class UtilTests : IDisposable
{
    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("下载中,请稍后.", "7c97054bbcad3a7e1cb1b9ef3789035b")]
    public void Md5OfAFileIsItsDigestInLowercaseHex(string content, string digest)
    {
        var file = Path.Combine(_host.Folder, "data.bin");
        // WriteAllText writes UTF-8 without a byte order mark, so the digest covers the bytes of
        // the text alone.
        File.WriteAllText(file, content);

        Assert.Equal(digest, F_Util.md5file(file));
    }

    [Fact]
    public void Md5OfALargeFileReadsAllOfIt()
    {
        var file = Path.Combine(_host.Folder, "large.bin");
        var bytes = new byte[3 << 20];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(file, bytes);

        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), F_Util.md5file(file));
    }

    [Theory]
    [InlineData("missing.bin")]
    [InlineData("")]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    public void Md5OfAFileThatCannotBeReadRaisesAndCreatesNothing(string name)
    {
        // The empty name stands for the folder itself, a directory; /dev/zero is used as it is,
        // and the other two become paths in the test's folder, of which only the pipe is made.
        var path = name switch { "" => _host.Folder, "/dev/zero" => name, _ => Path.Combine(_host.Folder, name) };
        if (name == "pipe") System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();

        // A pipe would be waited on for a writer and a device read forever: both must fail at once.
        var hash = Task.Run(() => F_Util.md5file(path));
        // Waiting on the handle does not throw when the task has failed, as Task.Wait would, so
        // the exception is left for GetResult to raise unwrapped.
        Assert.True(((IAsyncResult)hash).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)), "md5file blocked");
        var e = Assert.ThrowsAny<Exception>(() => hash.GetAwaiter().GetResult());

        Assert.StartsWith("md5file() fail, error:", e.Message);
        Assert.True(e.Message.Length > "md5file() fail, error:".Length);
        Assert.False(File.Exists(Path.Combine(_host.Folder, "missing.bin")));
    }

    [Theory]
    [InlineData(12, "1704067212")]
    [InlineData(13, "1704067214")]
    public void LocalTimeStampRoundsHalfSecondsToEven(int seconds, string expected)
    {
        // The stamp counts the local clock reading as if it were UTC, so the expected values hold
        // in any time zone: 12.5 s goes down to 12 and 13.5 s up to 14, both even.
        var local = new DateTime(2024, 1, 1, 0, 0, seconds, 500, DateTimeKind.Local);

        Assert.Equal(expected, F_Util.TimeStampOf(local));
    }

    [Theory]
    [InlineData(5_000, "1704067200000")]
    [InlineData(15_000, "1704067200002")]
    [InlineData(16_000, "1704067200002")]
    public void UtcTimeStampIsInMillisecondsRoundedHalvesToEven(long ticks, string expected)
    {
        // A millisecond is 10,000 ticks: 0.5 ms rounds to 0, 1.5 ms to 2 and 1.6 ms to 2.
        var utc = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(ticks);

        Assert.Equal(expected, F_Util.TimeStamp2Of(utc));
    }

    [Fact]
    public void TimeStampsNowDifferInUnitAndByTheLocalOffset()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var local = long.Parse(F_Util.GetTimeStamp(), CultureInfo.InvariantCulture);
        var utcMs = long.Parse(F_Util.GetTimeStamp2(), CultureInfo.InvariantCulture);
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // Rounding can put the stamp 1 ms past the truncated reading in after, hence the margin.
        Assert.InRange(utcMs, before - 1, after + 1);
        var offset = (long)TimeZoneInfo.Local.GetUtcOffset(DateTime.Now).TotalSeconds;
        Assert.InRange(local - offset, before / 1000 - 1, after / 1000 + 1);
    }

    [Fact]
    public void ClockTruncatesToWholeMillisecondsAndSeconds()
    {
        var second = new DateTime(2024, 1, 1, 0, 0, 5, DateTimeKind.Utc);
        // One tick (100 ns) short of second 6; rounding would give 1704067206000 and 1704067206.
        var almostNext = second.AddMilliseconds(999).AddTicks(9_999);

        Assert.Equal(1704067205999, F_TimeHelper.MillisecondsOf(almostNext));
        Assert.Equal(1704067205, F_TimeHelper.SecondsOf(almostNext));
        // The left operand is read first, so the difference is zero or negative; the lower bound
        // allows for a pause between the readings.
        Assert.InRange(F_TimeHelper.ClientNow() - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), -1000, 0);
        Assert.InRange(F_TimeHelper.ClientNowSeconds() - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -1, 0);
        Assert.InRange(F_TimeHelper.Now() - F_TimeHelper.ClientNow(), -1000, 0);
    }

    [Fact]
    public void GlideCallsBackEveryFrameAndEndsAtTheEndValue()
    {
        var values = new List<float>();

        var tween = F_Util.Glide_To_Float(2, 8, 0.2f, values.Add);
        _host.Step(10);

        // Ten frames outlast the 0.2 s glide: callbacks on only six of them show that they stop at
        // the end.
        Assert.Equal(6, values.Count);
        Assert.Equal(8f, values[^1]);
        Assert.All(values, v => Assert.InRange(v, 2f, 8f));
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void GlideHandleStopsTheCallbacks()
    {
        var values = new List<float>();
        var tween = F_Util.Glide_To_Float(0, 1, 1, values.Add);
        _host.Step(2);

        tween.Stop();
        _host.Step(5);

        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void CopyBufferReplacesTheClipboardText()
    {
        F_Util.SetCopyBuffer("first");
        F_Util.SetCopyBuffer("邀请码 ABC");

        Assert.Equal("邀请码 ABC", Host.Clipboard.Text);
    }
}
