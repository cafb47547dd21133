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
if (FrameLoop.TaskCount != taskCount) throw new InvalidOperationException($"expected {taskCount} running tasks, found {FrameLoop.TaskCount}");

Console.WriteLine(empty);
Console.WriteLine(tasks);
Console.WriteLine($"{new[] { empty, tasks }.Count(r => r.Met)} of 2 targets met");

internal sealed class Idle : Facet;
