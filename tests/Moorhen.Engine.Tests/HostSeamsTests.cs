/*
 * Starts a test host, swaps recording or null seams into it, starts the host again (with a second
 * TestEngine or with Restart) and then repeats the same calls. What the recorders hold, and which
 * calls throw, shows whose seams were in force. Host, Sound, Log and DeviceBridge are reached
 * through static members, so what they do depends on the engine started last.
 */
namespace Moorhen.Engine.Tests;

/// <summary>Every start installs its setup's seams whole, so tests that start many hosts cannot leak into each other.</summary>
public sealed class HostSeamsTests
{
    private static readonly AudioClip Click = new("click", 22050, 1, new byte[2]);

    [Fact]
    public void Seams_installed_during_one_start_are_gone_after_the_next()
    {
        var activity = new RecordingActivity();
        var opener = new RecordingOpener();
        var audio = new SoundRecorder();
        var printed = new StringWriter();
        using (new TestEngine())
        {
            // The with expression copies the current seams and replaces four, so the others stay
            // as the test engine set them.
            Host.Seams = Host.Seams with { Activity = activity, UrlOpener = opener, AudioOutput = audio, LogOutput = printed };
            Host.Clipboard.Text = "copied";
            DeviceBridge.Call("Ping");
            Host.OpenUrl("https://example.com/");
            Sound.Play(Click);
            Log.Info("during the first start");
        }

        using var next = new TestEngine();
        // With no activity installed the call throws, so it cannot add a second entry to the first
        // recorder.
        Assert.Throws<InvalidOperationException>(() => DeviceBridge.Call("Ping"));
        Host.OpenUrl("https://example.com/again");
        Sound.Play(Click);
        Log.Info("during the next start");

        Assert.Single(activity.Calls);
        Assert.Equal(["https://example.com/"], opener.Opened);
        Assert.Equal([Click], audio.Clips);
        Assert.DoesNotContain("during the next start", printed.ToString());
        Assert.Contains("[info] during the next start", next.Printed);
        Assert.Equal("", Host.Clipboard.Text);
    }

    [Fact]
    public void A_restart_puts_back_the_seams_of_the_test_host()
    {
        using var engine = new TestEngine();
        Host.Seams = Host.Seams with { LogOutput = TextWriter.Null, Activity = new RecordingActivity() };

        engine.Restart();
        Log.Info("after the restart");

        Assert.Contains("[info] after the restart", engine.Printed);
        Assert.Throws<InvalidOperationException>(() => DeviceBridge.Call("Ping"));
    }
}
