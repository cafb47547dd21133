/*
 * Registers a text with Log.Conceal, logs lines that contain it and checks the listener messages,
 * the log lines and the printed output. The concealed texts belong to one start of the host, so a
 * restart clears them.
 */
namespace Moorhen.Engine.Tests;

/// <summary>Secrets never reach the log: not printed, not handed to listeners, from any thread.</summary>
public sealed class LogConcealTests : IDisposable
{
    private const string Key = "0f1e2d3c4b5a69788796a5b4c3d2e1f0";

    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_concealed_text_shows_as_its_mark_everywhere_the_log_goes()
    {
        Log.Conceal(Key, "<key>");

        Log.Info($"init with {Key} and {Key}");
        // Join makes sure the worker's line is written before the checks. Being from another
        // thread, it appears in the log lines but not in Messages.
        var worker = new Thread(() => Log.Exception(new InvalidOperationException($"bad key {Key}")));
        worker.Start();
        worker.Join();

        Assert.Equal([(LogLevel.Info, "init with <key> and <key>")], _engine.Messages);
        Assert.Contains("[info] init with <key> and <key>", _engine.Log.Lines);
        Assert.Contains("[exception] InvalidOperationException: bad key <key>", _engine.Log.Lines);
        Assert.DoesNotContain(Key, _engine.Printed);
    }

    /// <summary>
    /// The longest text here has 7 characters and is ignored, while the 32 characters of Key are
    /// concealed. Concealing "e" would spoil nearly every line.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("e")]
    [InlineData("1234567")]
    public void Texts_too_short_to_be_a_key_are_left_alone(string? text)
    {
        Log.Conceal(text, "<x>");

        Log.Info("every line keeps its letters 1234567");

        Assert.Contains("[info] every line keeps its letters 1234567", _engine.Log.Lines);
    }

    [Fact]
    public void A_new_start_forgets_what_the_last_one_concealed()
    {
        Log.Conceal(Key, "<key>");

        _engine.Restart();
        Log.Info(Key);

        Assert.Contains($"[info] {Key}", _engine.Log.Lines);
    }
}
