using System.Diagnostics;

namespace Moorhen.Player;

/// <summary>When a run asked to stop by itself: after a number of frames or of wall-clock seconds.</summary>
public sealed class RunLimits(int? frames, double? seconds)
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public bool Reached(int framesDone) => framesDone >= frames || _wall.Elapsed.TotalSeconds >= seconds;
}
