using System.Numerics;

namespace Moorhen.Engine;

/// <summary>
/// The volumes as they stand at one moment, binned by their bounds into a uniform grid of square
/// cells over x and z (the ground plane) for the broad phase of the trigger step and of ray casts.
/// The cell is the median width of the volumes, so a volume covers few cells; one that would
/// cover many (a floor, say) is kept aside and tested with every query.
/// </summary>
internal sealed class VolumeIndex
{
    private const int MaxCellsPerVolume = 64;
    // Bounds the cells along the world's width, so a ray crosses a bounded number of them.
    private const int MaxCellsAcross = 4096;

    private readonly List<int> _large = new();
    private Volume[] _volumes = [];
    private VolumeShape[] _shapes = [];
    private int[] _stamps = [];
    private float[] _widths = [];
    private float[] _sortedWidths = [];
    private long[] _keys = [];
    private int[] _items = [];
    private int _entries;
    private int _stamp;
    private float _cell = 1;
    // The bounds of everything binned; the grid takes their x and z.
    private Vector3 _gridMin, _gridMax;

    public int Count { get; private set; }

    public Volume VolumeAt(int index) => _volumes[index];

    public ref readonly VolumeShape ShapeAt(int index) => ref _shapes[index];

    public void Build(IReadOnlyList<Volume> volumes)
    {
        Count = volumes.Count;
        if (_volumes.Length < Count)
        {
            var capacity = Math.Max(Count, _volumes.Length * 2);
            Array.Resize(ref _volumes, capacity);
            Array.Resize(ref _shapes, capacity);
            Array.Resize(ref _stamps, capacity);
            Array.Resize(ref _widths, capacity);
            Array.Resize(ref _sortedWidths, capacity);
        }
        _gridMin = new Vector3(float.PositiveInfinity);
        _gridMax = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < Count; i++)
        {
            _volumes[i] = volumes[i];
            _shapes[i] = volumes[i].Shape();
            ref readonly var s = ref _shapes[i];
            _widths[i] = Math.Max(s.Max.X - s.Min.X, s.Max.Z - s.Min.Z);
            _gridMin = Vector3.Min(_gridMin, s.Min);
            _gridMax = Vector3.Max(_gridMax, s.Max);
        }
        Array.Clear(_volumes, Count, _volumes.Length - Count);
        if (Count == 0) _gridMin = _gridMax = Vector3.Zero;
        _cell = CellSize();
        Bin();
    }

    /// <summary>The indices, in ascending order, of the volumes whose bounds meet the box.</summary>
    public void Overlapping(Vector3 min, Vector3 max, List<int> found)
    {
        found.Clear();
        NextStamp();
        foreach (var i in _large) Consider(i, min, max, found);
        var (x0, z0) = CellOf(min.X, min.Z);
        var (x1, z1) = CellOf(max.X, max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _entries)
        {
            // Wider than the grid holds: looking at every binned volume is cheaper than every cell.
            for (var e = 0; e < _entries; e++) Consider(_items[e], min, max, found);
        }
        else
        {
            for (var x = x0; x <= x1; x++)
                for (var z = z0; z <= z1; z++)
                    for (var e = FirstEntry(Key(x, z)); e < _entries && _keys[e] == Key(x, z); e++)
                        Consider(_items[e], min, max, found);
        }
        found.Sort();
    }

    /// <summary>
    /// The nearest volume the ray enters that <paramref name="accept"/> takes: the cells are walked
    /// along the ray, and the walk ends at the first cell that can hold nothing nearer than the best hit.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, RayFilter accept, out int hit, out float distance)
    {
        hit = -1;
        distance = float.PositiveInfinity;
        NextStamp();
        foreach (var i in _large) Try(i, origin, direction, maxDistance, accept, ref hit, ref distance);
        if (_entries == 0 || !GridSpan(origin, direction, maxDistance, out var start, out var end)) return hit >= 0;

        var (x, z) = CellOf(origin.X + direction.X * start, origin.Z + direction.Z * start);
        var (lastX, lastZ) = CellOf(_gridMax.X, _gridMax.Z);
        var stepX = Math.Sign(direction.X);
        var stepZ = Math.Sign(direction.Z);
        var nextX = BoundaryDistance(origin.X, direction.X, _gridMin.X, x, stepX);
        var nextZ = BoundaryDistance(origin.Z, direction.Z, _gridMin.Z, z, stepZ);
        var deltaX = direction.X == 0 ? float.PositiveInfinity : _cell / MathF.Abs(direction.X);
        var deltaZ = direction.Z == 0 ? float.PositiveInfinity : _cell / MathF.Abs(direction.Z);
        var steps = lastX + lastZ + 4;
        while (steps-- > 0)
        {
            var key = Key(x, z);
            for (var e = FirstEntry(key); e < _entries && _keys[e] == key; e++)
                Try(_items[e], origin, direction, maxDistance, accept, ref hit, ref distance);
            var leave = Math.Min(nextX, nextZ);
            if (distance <= leave || leave > end) break;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (x < 0 || z < 0 || x > lastX || z > lastZ) break;
        }
        return hit >= 0;
    }

    private void Try(int i, Vector3 origin, Vector3 direction, float maxDistance, RayFilter accept, ref int hit, ref float distance)
    {
        if (_stamps[i] == _stamp) return;
        _stamps[i] = _stamp;
        if (!accept.Takes(_volumes[i]) || !ShapeRay.Cast(_shapes[i], origin, direction, maxDistance, out var d)) return;
        // Equal distances go to the volume registered first, whatever cell found it.
        if (d < distance || (d == distance && i < hit))
        {
            hit = i;
            distance = d;
        }
    }

    private void Consider(int i, Vector3 min, Vector3 max, List<int> found)
    {
        if (_stamps[i] == _stamp) return;
        _stamps[i] = _stamp;
        if (_shapes[i].BoundsOverlap(min, max)) found.Add(i);
    }

    private void NextStamp()
    {
        if (++_stamp != int.MaxValue) return;
        Array.Clear(_stamps);
        _stamp = 1;
    }

    private float CellSize()
    {
        if (Count == 0) return 1;
        var widths = _sortedWidths.AsSpan(0, Count);
        _widths.AsSpan(0, Count).CopyTo(widths);
        widths.Sort();
        var median = widths[Count / 2];
        var span = Math.Max(_gridMax.X - _gridMin.X, _gridMax.Z - _gridMin.Z);
        return Math.Max(Math.Max(median, span / MaxCellsAcross), 1e-3f);
    }

    private void Bin()
    {
        _large.Clear();
        _entries = 0;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var s = ref _shapes[i];
            var (x0, z0) = CellOf(s.Min.X, s.Min.Z);
            var (x1, z1) = CellOf(s.Max.X, s.Max.Z);
            var cells = (x1 - x0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerVolume)
            {
                _large.Add(i);
                continue;
            }
            if (_keys.Length < _entries + cells)
            {
                var capacity = Math.Max(_entries + cells, _keys.Length * 2);
                Array.Resize(ref _keys, capacity);
                Array.Resize(ref _items, capacity);
            }
            for (var x = x0; x <= x1; x++)
                for (var z = z0; z <= z1; z++)
                {
                    _keys[_entries] = Key(x, z);
                    _items[_entries++] = i;
                }
        }
        Array.Sort(_keys, _items, 0, _entries);
    }

    /// <summary>The cell of a point, counted from the grid's lower corner and kept inside the grid.</summary>
    private (int X, int Z) CellOf(float x, float z) => (Clamp((x - _gridMin.X) / _cell), Clamp((z - _gridMin.Z) / _cell));

    private static int Clamp(float cells) => (int)Math.Clamp(MathF.Floor(cells), 0, MaxCellsAcross + 1);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>The first entry of the key, or where it would be.</summary>
    private int FirstEntry(long key)
    {
        int low = 0, high = _entries;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_keys[mid] < key) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    /// <summary>The part of the ray over the grid's area, from <paramref name="start"/> to <paramref name="end"/> along it.</summary>
    private bool GridSpan(Vector3 origin, Vector3 direction, float maxDistance, out float start, out float end)
    {
        start = 0;
        end = maxDistance;
        return Span(origin.X, direction.X, _gridMin.X, _gridMax.X, ref start, ref end)
               && Span(origin.Z, direction.Z, _gridMin.Z, _gridMax.Z, ref start, ref end)
               && start <= end;
    }

    private static bool Span(float origin, float direction, float min, float max, ref float start, ref float end)
    {
        if (direction == 0) return origin >= min && origin <= max;
        var near = (min - origin) / direction;
        var far = (max - origin) / direction;
        if (near > far) (near, far) = (far, near);
        start = Math.Max(start, near);
        end = Math.Min(end, far);
        return true;
    }

    /// <summary>How far along the ray it crosses the next cell boundary of one axis in its direction.</summary>
    private float BoundaryDistance(float origin, float direction, float gridMin, int cell, int step) =>
        step == 0 ? float.PositiveInfinity : (gridMin + (cell + (step > 0 ? 1 : 0)) * _cell - origin) / direction;
}
