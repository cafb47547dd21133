using System.Numerics;

namespace Moorhen.Engine;

/// <summary>
/// The scene's volumes and the queries on them. The up axis is +y, so x and z are the ground (and,
/// seen from above, the screen). Trigger events come from fixed steps of <see cref="StepSeconds"/>
/// of game time: each frame runs as many as the game time since the last one holds, at most
/// <see cref="MaxStepsPerFrame"/>; a longer frame drops the rest, so a stalled game does not fall
/// further behind. Queries see where everything stands at the moment they are made.
/// </summary>
public static class World
{
    public const double StepSeconds = 0.02;
    public const int MaxStepsPerFrame = 5;
    public const int LayerCount = 32;
    public const int DefaultLayer = 0;

    /// <summary>The layer of volumes that rays pass through unless a cast asks for it.</summary>
    public const int IgnoreRaysLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaysLayer"/>.</summary>
    public const int DefaultRayLayers = ~(1 << IgnoreRaysLayer);

    public static readonly Vector3 Up = Vector3.UnitY;

    private static readonly List<Volume> Volumes = new();
    private static readonly VolumeIndex Index = new();
    private static readonly TriggerContacts Contacts = new();
    private static int _nextSequence;
    private static long _version;
    private static long _indexedVersion = -1;
    private static double _backlog;
    private static bool _stepping;

    /// <summary>
    /// The nearest volume the ray enters within <paramref name="maxDistance"/> (which may be
    /// infinite) on the layers of <paramref name="layerMask"/>. A ray that starts inside a volume
    /// does not hit it; trigger volumes are passed through unless <paramref name="hitTriggers"/>.
    /// </summary>
    public static RayHit? RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = DefaultRayLayers, bool hitTriggers = false)
    {
        WorldValues.Coordinates(origin, "a ray's origin");
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z) || direction == Vector3.Zero)
            throw new ArgumentException($"a ray needs a finite direction, not {WorldValues.Text(direction)}");
        if (float.IsNaN(maxDistance) || maxDistance < 0) throw new ArgumentException($"a ray's length must be 0 or more, not {WorldValues.Text(maxDistance)}");
        var unit = Vector3.Normalize(direction);
        var index = Current();
        if (!index.Cast(origin, unit, maxDistance, new RayFilter(layerMask, hitTriggers), out var hit, out var distance)) return null;
        return new RayHit(index.VolumeAt(hit), distance, origin + unit * distance);
    }

    /// <summary>Runs one physics step now; the frames run theirs by themselves.</summary>
    public static void Step()
    {
        if (_stepping) throw new InvalidOperationException("a physics step cannot start inside another");
        _stepping = true;
        try { Contacts.Step(Current()); }
        finally { _stepping = false; }
    }

    /// <summary>The index as things stand, built again only when something moved or changed since.</summary>
    internal static VolumeIndex Current()
    {
        if (_indexedVersion == _version) return Index;
        Index.Build(Volumes);
        _indexedVersion = _version;
        return Index;
    }

    /// <summary>Runs the steps a frame of <paramref name="gameSeconds"/> makes due.</summary>
    internal static void RunSteps(double gameSeconds)
    {
        _backlog += gameSeconds;
        var steps = 0;
        // Frame times add up with rounding: 50 frames of 0.02 s make 50 steps.
        while (_backlog + Clock.Tolerance >= StepSeconds)
        {
            if (steps == MaxStepsPerFrame)
            {
                _backlog = 0;
                break;
            }
            _backlog -= StepSeconds;
            steps++;
            try { Step(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Add(Volume volume)
    {
        volume.Sequence = _nextSequence++;
        Volumes.Add(volume);
        Changed();
    }

    internal static void Remove(Volume volume)
    {
        Volumes.Remove(volume);
        Changed();
    }

    /// <summary>Something that the index holds moved or changed.</summary>
    internal static void Changed() => _version++;

    internal static void Reset()
    {
        Volumes.Clear();
        Contacts.Clear();
        Index.Build(Volumes);
        _indexedVersion = _version;
        _backlog = 0;
        _nextSequence = 0;
    }
}
