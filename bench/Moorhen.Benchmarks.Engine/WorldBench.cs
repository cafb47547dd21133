using System.Diagnostics;
using System.Numerics;
using Moorhen.Engine;

namespace Moorhen.Benchmarks.Engine;

/// <summary>The scene world at the size of a busy level: volumes spread over 100 by 100 units, a third of them balls.</summary>
internal static class WorldBench
{
    public const int Colliders = 1_000;
    public const int Triggers = 100;

    private static readonly Random Random = new(12);

    /// <summary>Trigger events delivered so far.</summary>
    public static long Events => Counter.Events;

    /// <summary>Fills the world; the triggers each carry a listener that counts what it hears.</summary>
    public static List<Placement> Fill(int colliders, int triggers)
    {
        var moving = new List<Placement>();
        for (var i = 0; i < colliders + triggers; i++)
        {
            var o = new SceneObject($"volume {i}");
            Volume volume = i % 3 == 0 ? o.Add<BallVolume>() : o.Add<BoxVolume>();
            if (volume is BallVolume ball) ball.Radius = 0.2f + (float)Random.NextDouble();
            else ((BoxVolume)volume).Size = new Vector3(0.3f + 2 * (float)Random.NextDouble(), 1, 0.3f + 2 * (float)Random.NextDouble());
            o.Placement.Position = new Vector3(Next(50), Next(1), Next(50));
            o.Placement.Angles = new Vector3(0, Next(180), 0);
            if (i < colliders) continue;
            volume.IsTrigger = true;
            o.Add<Counter>();
            moving.Add(o.Placement);
        }
        return moving;
    }

    /// <summary>Moves every placement a little, as a game moves its triggers between steps.</summary>
    public static void Nudge(List<Placement> placements)
    {
        foreach (var p in placements)
        {
            var next = p.Position + new Vector3(Next(0.2f), 0, Next(0.2f));
            p.Position = Vector3.Clamp(next, new Vector3(-50), new Vector3(50));
        }
    }

    /// <summary>Microseconds per ray through the world's broad phase and through a loop over every solid, and whether both found the same.</summary>
    public static (double Grid, double Loop, int Rays, int Hits) RayCasts(int rays)
    {
        var origins = new Vector3[rays];
        var directions = new Vector3[rays];
        var lengths = new float[rays];
        for (var i = 0; i < rays; i++)
        {
            origins[i] = new Vector3(Next(50), 1.5f, Next(50));
            // Half of them the ground test's short ray straight down, half 20 units across the level.
            directions[i] = i % 2 == 0 ? -World.Up : Vector3.Normalize(new Vector3(Next(1), -0.05f, Next(1)));
            lengths[i] = i % 2 == 0 ? 2 : 20;
        }
        var index = World.Current();
        var filter = new RayFilter(World.DefaultRayLayers, HitTriggers: false);
        var found = new Volume?[rays];
        var hits = 0;

        var grid = Stopwatch.StartNew();
        for (var round = 0; round < 5; round++)
            for (var i = 0; i < rays; i++)
                found[i] = World.RayCast(origins[i], directions[i], lengths[i])?.Volume;
        grid.Stop();

        var loop = Stopwatch.StartNew();
        for (var round = 0; round < 5; round++)
            for (var i = 0; i < rays; i++)
            {
                var (best, bestDistance) = (-1, float.PositiveInfinity);
                for (var v = 0; v < index.Count; v++)
                    if (filter.Takes(index.VolumeAt(v)) && ShapeRay.Cast(index.ShapeAt(v), origins[i], directions[i], lengths[i], out var d) && d < bestDistance)
                        (best, bestDistance) = (v, d);
                var volume = best < 0 ? null : index.VolumeAt(best);
                if (volume != found[i]) throw new InvalidOperationException($"ray {i}: the broad phase found {found[i]?.Owner.Name}, the loop {volume?.Owner.Name}");
                if (round == 0 && volume is not null) hits++;
            }
        loop.Stop();
        return (grid.Elapsed.TotalMicroseconds / (5.0 * rays), loop.Elapsed.TotalMicroseconds / (5.0 * rays), rays, hits);
    }

    private static float Next(float range) => (float)(Random.NextDouble() * 2 - 1) * range;

    /// <summary>Counts its object's trigger events, so the step delivers to a listener as a game's does.</summary>
    private sealed class Counter : Facet, ITriggerListener
    {
        public static long Events { get; private set; }

        public void VolumeEntered(Volume trigger, Volume other) => Events++;

        public void VolumeStayed(Volume trigger, Volume other) => Events++;

        public void VolumeLeft(Volume trigger, Volume other) => Events++;
    }
}
