/*
 * Checks when UiTimers and Tweens call back, by stepping a fresh headless engine frame by frame.
 * Each step advances the clock by 1/30 s, so 0.1 s spans three frames, and the expected frame
 * numbers follow from that. xUnit makes a new instance of the class for each test, so every test
 * starts its own engine through TestUi and disposes it afterwards. Timers and tweens are added
 * first and run only while _ui.Step is called.
 */
using Moorhen.Engine;

namespace Moorhen.Ui.Tests;

public sealed class TimingTests : IDisposable
{
    private readonly TestUi _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Steps <paramref name="frames"/> frames and gives the frames on which <paramref name="count"/> grew.</summary>
    private List<int> FramesOf(Func<int> count, int frames)
    {
        // The counter is read before and after each step, so a frame with two fires is listed
        // twice and a frame without one is left out.
        var seen = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            var before = count();
            _ui.Step();
            for (var n = before; n < count(); n++) seen.Add(Clock.FrameCount);
        }
        return seen;
    }

    [Fact]
    public void LoopingTimerFiresEveryIntervalAndUpdatesEveryFrameUntilCancelled()
    {
        int fires = 0, updates = 0;
        var timer = UiTimers.Add(0.1f, 0, onFire: () => fires++, onUpdate: () => updates++);

        // At 1/30 s a frame, 0.1 s is reached on every third frame; frame 10 brings an update but
        // no fire.
        Assert.Equal([3, 6, 9], FramesOf(() => fires, 10));
        Assert.Equal(10, updates);

        timer.Cancel();
        _ui.Step(6);
        Assert.Equal((3, 10), (fires, updates));
        Assert.Equal(0, UiTimers.Count);
    }

    [Fact]
    public void CountedTimerStopsAfterItsLastFire()
    {
        var fires = 0;
        var timer = UiTimers.Add(0.1f, 2, onFire: () => fires++);

        // Twelve frames would have room for four fires, so the count of 2 is what ends the timer.
        Assert.Equal([3, 6], FramesOf(() => fires, 12));
        Assert.False(timer.IsRunning);
        Assert.Equal(0, UiTimers.Count);
    }

    /// <summary>
    /// At scale 2 a frame counts 1/15 s: frame 2 reaches 0.133 s and fires, the 0.033 s left over
    /// is carried on, and frame 3 fires again. At scale 0 game time stands still, while real time
    /// still fires on every third frame.
    /// </summary>
    [Theory]
    [InlineData(0.5, false, new[] { 6, 12 })]
    [InlineData(0.5, true, new[] { 3, 6, 9, 12 })]
    [InlineData(2.0, false, new[] { 2, 3, 5, 6, 8, 9, 11, 12 })]
    [InlineData(0.0, false, new int[0])]
    [InlineData(0.0, true, new[] { 3, 6, 9, 12 })]
    public void GameTimeTimersFollowTheTimeScaleAndRealTimeTimersDoNot(double timeScale, bool realTime, int[] fireFrames)
    {
        Clock.TimeScale = timeScale;
        var fires = 0;
        UiTimers.Add(0.1f, 0, onFire: () => fires++, realTime: realTime);

        Assert.Equal(fireFrames, FramesOf(() => fires, 12));
    }

    [Fact]
    public void TimerFarShorterThanAFrameFiresAtMostItsCapInOneFrame()
    {
        var fires = 0;
        UiTimers.Add(1e-9f, 0, onFire: () => fires++);

        _ui.Step(2);

        // One frame holds some 33 million such intervals, so both frames must run into the cap.
        Assert.Equal(2 * UiTimers.MaxFiresPerFrame, fires);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void TimerIntervalMustBeZeroOrMore(float interval) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => UiTimers.Add(interval, 0, onFire: () => { }));

    [Fact]
    public void TweenWithoutADurationIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Float(0, 1, float.NaN, _ => { }));

    [Fact]
    public void UpdateOnlyTimerRunsItsActionOncePerFrame()
    {
        var updates = 0;
        // The interval is shorter than a frame, yet the update still runs once per frame, not once
        // per interval.
        UiTimers.Add(0.01f, 0, onUpdate: () => updates++);

        _ui.Step(5);

        Assert.Equal(5, updates);
        Assert.Equal(1, UiTimers.Count);
    }

    [Fact]
    public void FailingTimerActionIsLoggedAndTheTimerGoesOn()
    {
        var updates = 0;
        UiTimers.Add(0.1f, 0, onFire: () => throw new InvalidOperationException("fire broke"), onUpdate: () => updates++);

        _ui.Step(6);

        // Six updates in six frames show that the throw on frames 3 and 6 does not cost those
        // frames their update.
        Assert.Equal(6, updates);
        Assert.Equal(2, _ui.Messages.Count(m => m == (LogLevel.Exception, "InvalidOperationException: fire broke")));
    }

    [Fact]
    public void TweenHandsEveryFrameItsValueAndEndsExactlyAtTheEnd()
    {
        var values = new List<float>();
        var tween = Tweens.Float(0, 30, 0.1f, values.Add);
        // Set before the first step, because the default curve is not linear and would give other
        // values than 10, 20 and 30.
        tween.Ease = Ease.Linear;

        _ui.Step(5);

        // Five steps give only three values, so nothing is handed out after the end; rounding
        // covers the steps between, while the last value is compared exactly.
        Assert.Equal([10f, 20f, 30f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(30f, values[^1]);
        Assert.False(tween.IsRunning);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void DefaultCurveEasesOutBetweenFromAndTo()
    {
        var values = new List<float>();
        Tweens.Float(10, 0, 0.2f, values.Add);

        _ui.Step(8);

        Assert.Equal(6, values.Count);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.First > p.Second), string.Join(", ", values));
        // Easing out means slowing down: the first drop from 10 must exceed the last drop to 0.
        Assert.True(10 - values[0] > values[^2] - values[^1], "the first step is the largest");
        Assert.Equal(0f, values[^1]);
    }

    [Fact]
    public void CompletionRunsOnceAfterTheLastValueAndNotForAStoppedTween()
    {
        var seen = new List<string>();
        var tween = Tweens.Float(0, 1, 0.1f, v => seen.Add($"value {v}"), () => seen.Add("done"));
        var stopped = Tweens.Float(0, 1, 0.1f, _ => { }, () => seen.Add("stopped one done"));
        // Declared before it is assigned, so that the setter below can capture the variable and
        // stop its own tween.
        FloatTween? stoppedOnItsLastValue = null;
        stoppedOnItsLastValue = Tweens.Float(0, 1, 0.1f, v =>
        {
            if (v >= 1) stoppedOnItsLastValue!.Stop();
        }, () => seen.Add("stopped on its last value done"));
        stopped.Stop();

        _ui.Step(6);

        // The first two entries are values partway along the curve, which do not matter here.
        Assert.Equal(["value 1", "done"], seen.Skip(2));
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void StoppedTweenHandsOutNothingMore()
    {
        var values = new List<float>();
        // The tween lasts 30 frames, so the stop after two comes well before its end.
        var tween = Tweens.Float(0, 1, 1, values.Add);
        _ui.Step(2);

        tween.Stop();
        _ui.Step(3);

        Assert.Equal(2, values.Count);
        Assert.Equal(0, Tweens.Count);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void TweenCountsGameOrRealTime(bool ignoreTimeScale, float valueAfterTheDuration)
    {
        Clock.TimeScale = 0;
        var tween = Tweens.Float(0, 1, 0.1f, _ => { });
        tween.IgnoreTimeScale = ignoreTimeScale;

        _ui.Step(3);

        Assert.Equal(valueAfterTheDuration, tween.Value);
        Assert.Equal(!ignoreTimeScale, tween.IsRunning);
    }

    [Fact]
    public void FailingSetterStopsOnlyItsTween()
    {
        var values = new List<float>();
        var failing = Tweens.Float(0, 1, 1, _ => throw new InvalidOperationException("setter broke"));
        Tweens.Float(0, 1, 1, values.Add);

        _ui.Step(3);

        // The setter would throw on each of three frames; the single message shows that the first
        // throw ended the tween.
        Assert.False(failing.IsRunning);
        Assert.Equal(3, values.Count);
        Assert.Single(_ui.Messages, m => m.Text.Contains("setter broke"));
    }
}
