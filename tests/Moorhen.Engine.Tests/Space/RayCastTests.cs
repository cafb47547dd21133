/*
 * Checks what World.RayCast hits, at what distance, and which volumes it passes by. The tests
 * build volumes with Things and cast straight away, with no frame or physics step between, so each
 * answer has to come from the current placements. The last test compares the cast with a plain
 * loop that tries ShapeRay.Cast on each shape of the index from World.Current.
 */
using System.Numerics;

namespace Moorhen.Engine.Tests.Space;

public sealed class RayCastTests : IDisposable
{
    private static readonly Vector3 Down = -World.Up;

    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void RayHitsTheNearestVolumeWhereItEntersIt()
    {
        // The farther box is made first, so taking the first volume found would give the wrong
        // answer.
        var far = Things.Box("far", new Vector3(10, 0, 0), Vector3.One);
        var near = Things.Ball("near", new Vector3(5, 0, 0), 1);

        // The direction is 2 long, yet the distance must come out as 4 world units: the ball's
        // centre at 5 less its radius of 1.
        var hit = World.RayCast(Vector3.Zero, new Vector3(2, 0, 0), float.PositiveInfinity);

        Assert.Same(near, hit!.Volume);
        Assert.Equal(4, hit.Distance, 5);
        Assert.Equal(new Vector3(4, 0, 0), hit.Point);
        // This start lies beyond the ball, which ends at x = 6, so only the box is ahead.
        Assert.Same(far, World.RayCast(new Vector3(7, 0, 0), Vector3.UnitX, 100)!.Volume);
        Assert.Null(World.RayCast(Vector3.Zero, Vector3.UnitX, 3.99f));
        Assert.Null(World.RayCast(Vector3.Zero, -Vector3.UnitX, 100));
    }

    [Fact]
    public void TurnedBoxIsHitOnItsTurnedFace()
    {
        Things.Box("diamond", Vector3.Zero, new Vector3(2, 2, 2), turn: 45);

        // The turn points a vertical edge at the ray. That edge is half the diagonal of the 2 by 2
        // square, √2, from the centre, so the hit comes at about 3.586 instead of 4.
        var hit = World.RayCast(new Vector3(-5, 0, 0), Vector3.UnitX, 10);

        Assert.Equal(5 - MathF.Sqrt(2), hit!.Distance, 4);
    }

    [Theory]
    // Floor top at y = 0; the ray starts 0.1 above the object and reaches 0.2 down.
    [InlineData(0, true)]
    [InlineData(0.15f, false)]
    [InlineData(-0.05f, true)]
    [InlineData(-0.15f, false)]
    public void GroundRayFindsTheFloorSurfaceOnlyWithinItsReach(float height, bool hit)
    {
        Things.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));

        // At height 0.15 the ray runs from 0.25 to 0.05 and stops above the floor. At -0.05 it
        // runs from 0.05 to -0.15 and crosses the top. At -0.15 it starts at -0.05, already inside
        // the floor, and a ray that begins inside a box and ends there finds nothing.
        var found = World.RayCast(new Vector3(1, height, 1) + 0.1f * World.Up, Down, 0.2f);

        Assert.Equal(hit, found is not null);
    }

    [Fact]
    public void RaysPassTheIgnoringLayerAndTriggersUnlessAskedAndSwitchedOffObjects()
    {
        var floor = Things.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var hero = Things.Box("hero", new Vector3(0, 0.5f, 0), Vector3.One);
        hero.Layer = World.IgnoreRaysLayer;
        var zone = Things.Box("zone", new Vector3(0, 2, 0), Vector3.One, trigger: true);
        var lamp = Things.Ball("lamp", new Vector3(0, 3, 0), 0.25f);
        lamp.Owner.Active = false;
        // From here downwards the ray meets lamp, zone, hero and floor in that order, so each
        // result below shows which of them were passed over.
        var origin = new Vector3(0, 5, 0);

        Assert.Same(floor, World.RayCast(origin, Down, 10)!.Volume);
        Assert.Same(zone, World.RayCast(origin, Down, 10, hitTriggers: true)!.Volume);
        // A mask given by the caller replaces the default one, so the ignoring layer can be hit
        // when its bit is set.
        Assert.Same(hero, World.RayCast(origin, Down, 10, layerMask: 1 << World.IgnoreRaysLayer)!.Volume);
        floor.Layer = 5;
        // Nothing is left for this mask: the floor and hero are on other layers, the zone is a
        // trigger and the lamp is switched off.
        Assert.Null(World.RayCast(origin, Down, 10, layerMask: 1 << World.DefaultLayer));
        lamp.Owner.Active = true;
        Assert.Same(lamp, World.RayCast(origin, Down, 10)!.Volume);
    }

    [Fact]
    public void QueriesSeeWhereThingsStandNowNotAtTheLastStep()
    {
        var crate = Things.Box("crate", Vector3.Zero, Vector3.One);
        Assert.NotNull(World.RayCast(new Vector3(0, 5, 0), Down, 10));

        // No step runs between the move and the next cast, so a result kept from the cast above
        // would show up here as a false hit.
        crate.Owner.Placement.Position = new Vector3(3, 0, 0);
        Assert.Null(World.RayCast(new Vector3(0, 5, 0), Down, 10));

        var parent = new SceneObject("parent").Placement;
        crate.Owner.Placement.SetParent(parent);
        // Parenting kept the crate at x = 3; moving only the parent by -3 brings it back under the
        // ray, so a parent's move must reach the volumes below it too.
        parent.Position = new Vector3(-3, 0, 0);
        Assert.NotNull(World.RayCast(new Vector3(0, 5, 0), Down, 10));
    }

    /// <summary>
    /// The first row also has a zero direction, yet the message names the origin: the origin is
    /// checked first.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0, 0, 1, "a ray's origin must be finite and within ±1e9, not (NaN, 0, 0)")]
    [InlineData(0, 0, 0, 1, "a ray needs a finite direction, not (0, 0, 0)")]
    [InlineData(0, float.NaN, 1, 1, "a ray needs a finite direction, not (0, NaN, 1)")]
    [InlineData(0, 1, 0, -1, "a ray's length must be 0 or more, not -1")]
    [InlineData(0, 1, 0, float.NaN, "a ray's length must be 0 or more, not NaN")]
    public void BadRaysAreRefused(float originX, float directionY, float directionZ, float length, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => World.RayCast(new Vector3(originX, 0, 0), new Vector3(0, directionY, directionZ), length));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void BroadPhaseFindsWhatALoopOverEverySolidFinds()
    {
        // The fixed seed makes the same solids and rays on each run, so a failing ray number can
        // be found again.
        var random = new Random(7);
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        for (var i = 0; i < 1_000; i++)
        {
            var position = new Vector3(Next(50), Next(2), Next(50));
            if (i % 3 == 0) Things.Ball($"ball {i}", position, 0.1f + (float)random.NextDouble());
            else Things.Box($"box {i}", position, new Vector3(0.2f + 2 * (float)random.NextDouble(), 0.5f, 0.2f + (float)random.NextDouble()), turn: Next(180));
        }
        // The floor spans y from -3.5 to -2.5 while rays start anywhere from -4 to 4, so some
        // start under or inside it.
        Things.Box("floor", new Vector3(0, -3, 0), new Vector3(120, 1, 120));
        // Taken once, after the last solid is placed; nothing moves during the loop, so its
        // numbering stays valid for ShapeAt and VolumeAt.
        var index = World.Current();
        var hits = 0;

        for (var r = 0; r < 3_000; r++)
        {
            var origin = new Vector3(Next(60), Next(4), Next(60));
            // Every fourth ray goes straight down, the others mostly sideways, and every fifth has
            // no end, so the search is tried with both narrow and unbounded rays.
            var direction = r % 4 == 0 ? -World.Up : Vector3.Normalize(new Vector3(Next(1), Next(0.3f), Next(1)));
            var length = r % 5 == 0 ? float.PositiveInfinity : 0.2f + 40 * (float)random.NextDouble();

            var (expected, expectedDistance) = (-1, float.PositiveInfinity);
            // The strict comparison keeps the lowest number when two distances are equal; -1 stays
            // if nothing is hit and is matched with a null hit below.
            for (var i = 0; i < index.Count; i++)
                if (ShapeRay.Cast(index.ShapeAt(i), origin, direction, length, out var d) && d < expectedDistance)
                    (expected, expectedDistance) = (i, d);
            var hit = World.RayCast(origin, direction, length);
            if (hit is not null) hits++;

            Assert.True((expected < 0 ? null : index.VolumeAt(expected)) == hit?.Volume, $"ray {r} from {origin} along {direction}, {length} long");
        }
        // Both kinds of answer were held against the loop.
        Assert.InRange(hits, 500, 2_500);
    }
}
