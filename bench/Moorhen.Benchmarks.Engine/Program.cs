/*
 * Measures an empty frame, a frame with many waiting tasks, and physics steps with still and then
 * moving triggers, calling StartEngine before each new scene. Both physics measurements and the
 * ray casts share one filled world, so their order matters. Results are held and printed together
 * at the end.
 */
using System.Collections;
using Moorhen.Benchmarks.Engine;
using Moorhen.Engine;

// Frame costs of the engine, headless, against the targets the shell is built for.
static void StartEngine() => Host.Start(new HostSetup
{
    PersistentDataPath = Path.GetTempPath(),
    StreamingAssetsPath = Path.GetTempPath(),
    Seams = new HostSeams { LogOutput = TextWriter.Null },
});

// Never finishes, so each task still has work in every measured frame.
static IEnumerator Forever()
{
    while (true) yield return null;
}

StartEngine();
var empty = FrameBench.Measure("empty frame", 20, 20_000, 100_000, () => FrameLoop.Step(FrameBench.FrameSeconds));

StartEngine();
const int taskCount = 10_000;
var owner = new SceneObject("bench").Add<Idle>();
for (var i = 0; i < taskCount; i++) owner.StartTask(Forever());
var tasks = FrameBench.Measure($"{taskCount:N0} tasks yielding null", 2_000, 300, 3_000, () => FrameLoop.Step(FrameBench.FrameSeconds));
// Had tasks ended or failed to start, the time above would describe a lighter load than its label
// says.
if (FrameLoop.TaskCount != taskCount) throw new InvalidOperationException($"expected {taskCount} running tasks, found {FrameLoop.TaskCount}");

StartEngine();
var moving = WorldBench.Fill(WorldBench.Colliders, WorldBench.Triggers);
// Runs before any Nudge, while the volumes still stand where Fill put them.
var stillStep = FrameBench.Measure("physics step, nothing moving", 2_000, 200, 2_000, World.Step);
var eventsBefore = WorldBench.Events;
var movingStep = FrameBench.Measure("physics step, the triggers moving", 2_000, 200, 2_000, () =>
{
    WorldBench.Nudge(moving);
    World.Step();
});
// Measure also runs its warm-up through the delegate, so the events span 200 + 2,000 = 2,200
// steps.
var eventsPerStep = (WorldBench.Events - eventsBefore) / 2_200.0;
var rays = WorldBench.RayCasts(20_000);

Console.WriteLine(empty);
Console.WriteLine(tasks);
Console.WriteLine($"physics: {WorldBench.Colliders:N0} volumes and {WorldBench.Triggers} trigger volumes, {eventsPerStep:F0} trigger events a step");
Console.WriteLine(stillStep);
Console.WriteLine(movingStep);
Console.WriteLine($"ray cast among {WorldBench.Colliders + WorldBench.Triggers:N0} volumes      grid {rays.Grid,7:F2} µs a ray   loop over every volume {rays.Loop,7:F2} µs   "
                  + $"{rays.Loop / rays.Grid:F0} × faster ({rays.Rays:N0} rays, {rays.Hits:N0} hits, the same volumes found)");
// The ray casts have no target and are left out of the count.
Console.WriteLine($"{new[] { empty, tasks, stillStep, movingStep }.Count(r => r.Met)} of 4 targets met");

internal sealed class Idle : Facet;
