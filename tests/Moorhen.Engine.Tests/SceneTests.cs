/*
 * Spawns facets, steps the engine frame by frame and checks when their start, update, added and
 * destroy steps run, and how scene changes and stopping the host end them. Later tests send
 * messages by method name, directly through SceneObject.SendMessage or through DeviceBridge, which
 * queues them for the next frame. Probe and Hooked count steps, while the two receivers at the end
 * record calls. The scene and its events are static, so each test has its own engine and removes
 * any Destroyed handler it adds.
 */
namespace Moorhen.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateThenUpdateEveryFrame()
    {
        var order = new List<string>();
        var probe = TestEngine.Spawn<Probe>();
        // Records Updates as it stands during Start; "start 0" proves that no update came first.
        probe.OnStart = p => order.Add($"start {p.Updates}");
        probe.OnUpdate = p => order.Add($"update {Clock.FrameCount}");
        Assert.Equal(0, probe.Starts);

        _engine.Step(3);

        Assert.Equal(["start 0", "update 1", "update 2", "update 3"], order);
        Assert.Equal(1, probe.Starts);
    }

    [Fact]
    public void InactiveObjectWaitsWithItsStartAndUpdatesUntilItIsActiveAgain()
    {
        var probe = TestEngine.Spawn<Probe>();
        // Set before the first frame, so Start is still pending and has to wait along with the
        // updates.
        probe.Owner.Active = false;

        _engine.Step(2);
        Assert.Equal((0, 0), (probe.Starts, probe.Updates));

        // The frame after reactivation runs the postponed Start and an update together. Going
        // inactive again only stops the updates.
        probe.Owner.Active = true;
        _engine.Step();
        Assert.Equal((1, 1), (probe.Starts, probe.Updates));

        probe.Owner.Active = false;
        _engine.Step(2);
        Assert.Equal((1, 1), (probe.Starts, probe.Updates));
    }

    [Fact]
    public void FacetAddedDuringAnUpdateStartsInTheNextFrame()
    {
        Probe? added = null;
        var adder = TestEngine.Spawn<Probe>("adder");
        adder.OnUpdate = p =>
        {
            // Limited to the first update; otherwise the second frame would spawn another probe
            // and replace the one being checked.
            if (p.Updates == 1) added = TestEngine.Spawn<Probe>("added");
        };

        _engine.Step();
        Assert.NotNull(added);
        Assert.Equal((0, 0), (added.Starts, added.Updates));

        _engine.Step();
        Assert.Equal((1, 1), (added.Starts, added.Updates));
    }

    [Fact]
    public void AddedHookRunsInsideTheAddCallOnAFacetMadeByTheCaller()
    {
        var owner = new SceneObject("owner");
        var facet = new Hooked();

        Assert.Same(facet, owner.Add(facet));

        // No frame has run yet, so the owner can only have been recorded inside Add.
        Assert.Same(owner, facet.OwnerWhenAdded);
        // A facet belongs to one object for good: adding it to a second one throws and leaves the
        // first link working, as the step below shows.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("other").Add(facet));
        _engine.Step();
        Assert.Equal(1, facet.Starts);
    }

    [Fact]
    public void StoppingTheRunDestroysEveryObjectOnceTheLatestFirst()
    {
        var order = new List<string>();
        void Record(Facet f) => order.Add(f.Owner.Name);
        // Destroyed is a static event, so the handler is removed in the finally block even when a
        // check fails. A named local function makes it possible to remove the same handler.
        Facet.Destroyed += Record;
        try
        {
            // Surviving a scene change does not protect an object from the end of the run.
            var kept = new SceneObject("kept") { SurvivesSceneChange = true }.Add<Probe>();
            var later = TestEngine.Spawn<Probe>("later");

            Host.Stop();
            // The second call must find nothing left to destroy, or names and counts would double.
            Host.Stop();

            Assert.Equal(["later", "kept"], order);
            Assert.Equal((1, 1), (kept.Destroys, later.Destroys));
            Assert.Empty(Scene.All);
        }
        finally
        {
            Facet.Destroyed -= Record;
        }
    }

    [Fact]
    public void DestroyedFacetsAreAnnouncedAfterTheirOwnDestroyStep()
    {
        var seen = new List<(Facet Facet, int Destroys)>();
        // Notes the destroy count at the moment of the announcement: 1 means OnDestroyed had
        // already run. Facets that are not probes get -1.
        void Record(Facet f) => seen.Add((f, (f as Probe)?.Destroys ?? -1));
        Facet.Destroyed += Record;
        try
        {
            var probe = TestEngine.Spawn<Probe>("announced");
            probe.Owner.Destroy();
            probe.Owner.Destroy();
            // Looks at this probe only, since the event is raised for other facets as well. A
            // single entry shows that the second Destroy was not announced.
            Assert.Equal([(probe, 1)], seen.Where(s => s.Facet == probe).ToList());
        }
        finally
        {
            Facet.Destroyed -= Record;
        }
    }

    [Fact]
    public void DestroyedFacetRunsOnDestroyedOnceAndTestsMissing()
    {
        var probe = TestEngine.Spawn<Probe>("gone");
        _engine.Step();
        Assert.False(Facet.IsMissing(probe));

        probe.Owner.Destroy();
        probe.Owner.Destroy();
        _engine.Step(2);

        Assert.Equal(1, probe.Destroys);
        // The one update comes from the step before the destroy; the two steps after it add none.
        Assert.Equal(1, probe.Updates);
        // The variable still refers to the facet object, so a plain null test would not notice
        // that it was destroyed.
        Assert.True(Facet.IsMissing(probe));
        Assert.True(Facet.IsMissing(null));
        Assert.Null(Scene.Find("gone"));
        Assert.Throws<InvalidOperationException>(() => probe.Owner.Add<Probe>());
    }

    [Fact]
    public void SceneChangeKeepsOnlyObjectsMarkedToSurvive()
    {
        var kept = TestEngine.Spawn<Probe>("kept");
        kept.Owner.SurvivesSceneChange = true;
        var dropped = TestEngine.Spawn<Probe>("dropped");
        _engine.Step();

        Scene.Change("next");
        _engine.Step();

        Assert.Equal("next", Scene.Name);
        Assert.Same(kept.Owner, Scene.Find("kept"));
        Assert.Null(Scene.Find("dropped"));
        // The dropped probe has one update against two for the kept one, so it was destroyed
        // before the second frame's updates.
        Assert.Equal((1, 1), (dropped.Updates, dropped.Destroys));
        Assert.Equal(2, kept.Updates);
    }

    [Fact]
    public void SendMessageCallsReceiversByNameWithNoneOrOneTextArgument()
    {
        var o = new SceneObject("target");
        var a = o.Add<Receiver>();
        var b = o.Add<OtherReceiver>();

        // The result is true when at least one facet has a matching method. Private methods such
        // as Hidden count, but TakesNumber does not, because text is not converted to its int
        // parameter.
        Assert.True(o.SendMessage("Ping"));
        Assert.True(o.SendMessage("Echo", "hello"));
        Assert.True(o.SendMessage("Hidden"));
        Assert.False(o.SendMessage("Missing"));
        Assert.False(o.SendMessage("TakesNumber", "1"));

        // Only Ping reaches both facets, since OtherReceiver has no Echo or Hidden.
        Assert.Equal(["Ping", "Echo hello", "Hidden"], a.Calls);
        Assert.Equal(["Ping"], b.Calls);
    }

    [Fact]
    public void ThrowingReceiverIsLoggedAndTheNextFacetStillGetsTheMessage()
    {
        var o = new SceneObject("target");
        o.Add<Receiver>();
        var second = o.Add<OtherReceiver>();

        // A receiver that throws still counts as having received the message, so the result stays
        // true.
        Assert.True(o.SendMessage("Fail"));

        Assert.Equal(["Fail"], second.Calls);
        Assert.Contains((LogLevel.Exception, "InvalidOperationException: receiver broke"), _engine.Messages);
    }

    [Fact]
    public void BridgeMessageFromAnotherThreadIsDeliveredOnTheMainThreadAtTheNextFrame()
    {
        var receiver = new SceneObject("F_Target").Add<Receiver>();
        var mainThread = Environment.CurrentManagedThreadId;
        // Runs one frame first, so the delivery below falls in frame 2.
        _engine.Step();

        var sender = new Thread(() => DeviceBridge.SendMessage("F_Target", "Echo", "from device"));
        sender.Start();
        // After Join the message has surely been sent, so the empty list shows that it is waiting
        // for a frame and was not delivered on the sender's thread.
        sender.Join();
        Assert.Empty(receiver.Calls);

        _engine.Step();
        Assert.Equal(["Echo from device"], receiver.Calls);
        Assert.Equal([mainThread], receiver.Threads);
        Assert.Equal([2], receiver.Frames);
    }

    [Fact]
    public void BridgeMessageForAMissingObjectIsDroppedWithAWarning()
    {
        DeviceBridge.SendMessage("Nobody", "Echo", "x");
        // The target is looked up at delivery, so the warning appears only once a frame has run.
        _engine.Step();

        Assert.Contains(_engine.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("\"Nobody\""));
    }

    [Fact]
    public void BridgeCallWithoutAnActivityRaises()
    {
        // The test host has no activity by default, and the error has to name the method that was
        // called.
        var e = Assert.Throws<InvalidOperationException>(() => DeviceBridge.Call("OpenWebPage", "x"));
        Assert.Contains("OpenWebPage", e.Message);
    }

    /// <summary>
    /// Echo also records the thread and the frame, which the bridge test needs to tell where and
    /// when a message was delivered.
    /// </summary>
    private sealed class Receiver : Facet
    {
        public List<string> Calls { get; } = new();
        public List<int> Threads { get; } = new();
        public List<int> Frames { get; } = new();

        public void Ping() => Calls.Add("Ping");

        public void Echo(string text)
        {
            Calls.Add($"Echo {text}");
            Threads.Add(Environment.CurrentManagedThreadId);
            Frames.Add(Clock.FrameCount);
        }

        public void TakesNumber(int n) => Calls.Add($"number {n}");

        public void Fail() => throw new InvalidOperationException("receiver broke");

#pragma warning disable IDE0051 // reached by name, through SendMessage
        private void Hidden() => Calls.Add("Hidden");
#pragma warning restore IDE0051
    }

    /// <summary>
    /// Shares only Ping and Fail with Receiver. Its Fail records the call instead of throwing,
    /// which shows whether delivery went on after the first facet broke.
    /// </summary>
    private sealed class OtherReceiver : Facet
    {
        public List<string> Calls { get; } = new();

        public void Ping() => Calls.Add("Ping");

        public void Fail() => Calls.Add("Fail");
    }
}
