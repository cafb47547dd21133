/*
 * Checks which trigger events a listener receives, in which step and in which order. Most tests
 * put a TriggerLog on a trigger through Coin, move or change other volumes, run frames of Frame50
 * and compare the collected texts. Changes made between two frames are seen by the step of the
 * next one, so the place of each StepFrames call decides what is reported. Listener faults are
 * looked for in the engine's captured messages, since they do not reach the test as exceptions.
 */
using System.Numerics;

namespace Moorhen.Engine.Tests.Space;

/// <summary>Trigger events, frame by frame on the deterministic clock; at 50 frames a second each frame runs one physics step.</summary>
public sealed class TriggerTests : IDisposable
{
    private const double Frame50 = 1.0 / 50;

    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The log sits on the trigger's own object, so it receives that trigger's events; the radius
    /// of 0.5 is what the distances in the tests count on.
    /// </summary>
    private static TriggerLog Coin(Vector3 position)
    {
        var coin = Things.Ball("coin", position, 0.5f, trigger: true);
        return coin.Owner.Add<TriggerLog>();
    }

    [Fact]
    public void VolumeEntersStaysAndLeavesOneStepEach()
    {
        var coin = Coin(Vector3.Zero);
        var hero = Things.Box("hero", new Vector3(-3, 0, 0), Vector3.One);
        var seen = new List<string>();

        // Multiples of 0.5 are exact in a float, so the loop really reaches 3 and the touching
        // positions at -1 and 1 are not blurred by rounding.
        for (var x = -3f; x <= 3; x += 0.5f)
        {
            hero.Owner.Placement.Position = new Vector3(x, 0, 0);
            TestEngine.StepFrames(1, Frame50);
            seen.Add($"{x}: {string.Join(", ", coin.Events)}");
            // Emptied after each frame, so that an entry holds only the events of its own step.
            coin.Events.Clear();
        }

        // The box's half width and the ball's radius meet at 1: touching counts.
        Assert.Equal(
        [
            "-3: ", "-2.5: ", "-2: ", "-1.5: ", "-1: entered hero", "-0.5: stayed hero", "0: stayed hero", "0.5: stayed hero",
            "1: stayed hero", "1.5: left hero", "2: ", "2.5: ", "3: ",
        ], seen);
    }

    [Fact]
    public void StepsRunAtFiftyASecondOfGameTimeWhateverTheFrameRate()
    {
        var coin = Coin(Vector3.Zero);
        Things.Ball("hero", Vector3.Zero, 0.1f);

        // 30 frames of 1/30 second are one second, or 50 steps, though a frame is 1 2/3 steps
        // long. The left-over time must carry from frame to frame. Each step writes one event: one
        // "entered", then 49 "stayed".
        _engine.Step(30);
        Assert.Equal(50, coin.Events.Count);

        coin.Events.Clear();
        // With game time standing still no step is due, however many frames pass.
        Clock.TimeScale = 0;
        _engine.Step(10);
        Assert.Empty(coin.Events);

        // A stalled frame runs at most five steps and drops the rest of its time.
        Clock.TimeScale = 1;
        TestEngine.StepFrames(1, 2.0);
        // This frame must add just one step. Had the stalled frame's remaining time been kept, it
        // would run a full set of catch-up steps instead.
        TestEngine.StepFrames(1, Frame50);
        Assert.Equal(World.MaxStepsPerFrame + 1, coin.Events.Count);
    }

    [Fact]
    public void DestroyedOrSwitchedOffVolumeLeavesAtTheNextStep()
    {
        var coin = Coin(Vector3.Zero);
        var a = Things.Ball("a", Vector3.Zero, 0.1f);
        var b = Things.Ball("b", Vector3.Zero, 0.1f);
        TestEngine.StepFrames(1, Frame50);

        a.Owner.Destroy();
        b.Owner.Active = false;
        TestEngine.StepFrames(1, Frame50);
        // Switching back on counts as a new arrival: the pair was ended by "left b", so "entered
        // b" follows and not "stayed b".
        b.Owner.Active = true;
        TestEngine.StepFrames(1, Frame50);

        // The name of the destroyed object must still be readable when its "left" event is
        // written.
        Assert.Equal(["entered a", "entered b", "left a", "left b", "entered b"], coin.Events);
    }

    [Fact]
    public void TwoTriggersHearOfEachOtherAndAnObjectNeverOfItself()
    {
        var left = Coin(Vector3.Zero);
        // A second volume on the same object, overlapping its trigger. It must cause no event in
        // the object's own log.
        left.Owner.Add<BoxVolume>();
        var right = Coin(new Vector3(0.5f, 0, 0));
        right.Owner.Name = "other coin";

        TestEngine.StepFrames(1, Frame50);

        Assert.Equal(["entered other coin"], left.Events);
        // Events come per pair of volumes, so the right coin hears of the left object twice, once
        // for its ball and once for its box.
        Assert.Equal(["entered coin", "entered coin"], right.Events);
    }

    [Fact]
    public void EventsOfAStepFollowTheirOrderWhateverTheListenersDo()
    {
        var coin = Coin(Vector3.Zero);
        var gone = Things.Ball("gone", Vector3.Zero, 0.1f);
        var a = Things.Ball("a", new Vector3(5, 0, 0), 0.1f);
        var b = Things.Ball("b", new Vector3(5, 0, 0), 0.1f);
        var late = Things.Ball("late", new Vector3(5, 0, 0), 0.1f);
        TestEngine.StepFrames(1, Frame50);
        coin.Events.Clear();

        gone.Owner.Placement.Position = new Vector3(5, 0, 0);
        // Moved in the order b, a, while the events are expected as a, b: the order of the moves
        // must not decide the order of the reports.
        foreach (var v in new Volume[] { b, a }) v.Owner.Placement.Position = Vector3.Zero;
        coin.OnEvent = (change, other) =>
        {
            // A listener that destroys what is still to be reported, adds and moves volumes, and throws.
            if (change == "entered" && other == a)
            {
                // The step has already settled its events, so "entered b" still arrives after b is
                // destroyed, and "left b" follows in the next step.
                b.Owner.Destroy();
                late.Owner.Placement.Position = Vector3.Zero;
                Things.Ball("new", Vector3.Zero, 0.1f);
                // Thrown last, so that the changes above are made. The fault is logged and the
                // remaining events of the step still go out.
                throw new InvalidOperationException("listener fault");
            }
        };
        TestEngine.StepFrames(1, Frame50);
        TestEngine.StepFrames(1, Frame50);

        // The first three belong to the first step, the other four to the second. Within a step
        // departures come first, then stays, then entries; "late" and "new" wait for the second
        // step because they arrived during the first.
        Assert.Equal(["left gone", "entered a", "entered b", "left b", "stayed a", "entered late", "entered new"], coin.Events);
        Assert.Contains(_engine.Messages, m => m.Level == LogLevel.Exception && m.Text.Contains("listener fault"));
    }

    [Fact]
    public void ListenerThatDestroysItsOwnObjectEndsItsEventsAndTheFramesGoOn()
    {
        var coin = Coin(Vector3.Zero);
        Things.Ball("a", Vector3.Zero, 0.1f);
        Things.Ball("b", Vector3.Zero, 0.1f);
        var other = Coin(new Vector3(10, 0, 0));
        Things.Ball("c", new Vector3(10, 0, 0), 0.1f);
        // Destroying the listener's object on "entered a" must hold back "entered b", which is due
        // in the same step.
        coin.OnEvent = (_, _) => coin.Owner.Destroy();

        TestEngine.StepFrames(3, Frame50);

        Assert.Equal(["entered a"], coin.Events);
        // The other coin gets its event in all three frames, so the destruction cut short neither
        // that step nor the later ones.
        Assert.Equal(["entered c", "stayed c", "stayed c"], other.Events);
        Assert.DoesNotContain(_engine.Messages, m => m.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void StepInsideAStepIsRefused()
    {
        var coin = Coin(Vector3.Zero);
        Things.Ball("a", Vector3.Zero, 0.1f);
        // If this call were let through, the inner step would report to the same listener and
        // start yet another step.
        coin.OnEvent = (_, _) => World.Step();

        TestEngine.StepFrames(1, Frame50);

        // One event only: a nested step would have added a "stayed a".
        Assert.Equal(["entered a"], coin.Events);
        Assert.Contains(_engine.Messages, m => m.Text.Contains("a physics step cannot start inside another"));
    }

    /// <summary>
    /// The turned corner reaches 0.5 + 0.7071 = 1.2071, between the first two distances. The square
    /// pair meets at exactly 1.0, where touching still counts.
    /// </summary>
    [Theory]
    // Unit boxes side by side, the second turned 45 degrees: its corner reaches 0.5 + √2/2 from its centre.
    [InlineData(1.2f, 45, true)]
    [InlineData(1.21f, 45, false)]
    [InlineData(1.0f, 0, true)]
    [InlineData(1.001f, 0, false)]
    public void TurnedBoxesOverlapExactlyWhenTheyShareAPoint(float distance, float turn, bool overlap)
    {
        var coin = Things.Box("coin", Vector3.Zero, Vector3.One, trigger: true).Owner.Add<TriggerLog>();
        Things.Box("hero", new Vector3(distance, 0, 0), Vector3.One, turn: turn);

        TestEngine.StepFrames(1, Frame50);

        Assert.Equal(overlap ? ["entered hero"] : [], coin.Events);
    }

    /// <summary>
    /// In the second row the ball's radius is larger than its 0.2 gap on either axis, so comparing
    /// axis by axis would report a hit; only the distance to the corner rules it out. In the last
    /// two rows the nearest point is (0, 0.5), at 0.49 and 0.51.
    /// </summary>
    [Theory]
    // The corner (1, 0.5) is √0.08 = 0.28284 from (1.2, 0.7).
    [InlineData(1.2f, 0.7f, 0.2829f, true)]
    [InlineData(1.2f, 0.7f, 0.2827f, false)]
    [InlineData(0, 0.99f, 0.5f, true)]
    [InlineData(0, 1.01f, 0.5f, false)]
    public void BallMeetsABoxAtItsNearestPoint(float x, float y, float radius, bool overlap)
    {
        var coin = Things.Box("coin", Vector3.Zero, new Vector3(2, 1, 1), trigger: true).Owner.Add<TriggerLog>();
        Things.Ball("hero", new Vector3(x, y, 0), radius);

        TestEngine.StepFrames(1, Frame50);

        Assert.Equal(overlap ? ["entered hero"] : [], coin.Events);
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(1, float.NaN, 1)]
    [InlineData(1, 1, 1e10f)]
    public void VolumeSizesMustBeFiniteAndNotNegative(float x, float y, float z)
    {
        var box = Things.Box("crate", Vector3.Zero, Vector3.One);

        var error = Assert.Throws<ArgumentException>(() => box.Size = new Vector3(x, y, z));
        // Only the start is compared, because the message goes on with the refused values, which
        // differ by row.
        Assert.StartsWith("a box's size must be 0 or more and within 1e9 in each direction, not (", error.Message);
        Assert.Throws<ArgumentException>(() => Things.Ball("ball", Vector3.Zero, 1).Radius = -0.5f);
        // A layer is one bit of the 32-bit mask given to a ray cast, which makes 31 the highest.
        Assert.Equal("a layer is 0 to 31, not 32", Assert.Throws<ArgumentException>(() => box.Layer = 32).Message);
        Assert.Equal(Vector3.One, box.Size);
    }
}
