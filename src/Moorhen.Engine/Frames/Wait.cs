namespace Moorhen.Engine;

/// <summary>What a task yields. Yielding null waits for the next frame.</summary>
public static class Wait
{
    /// <summary>Resume after this frame's updates and drawing, before the next frame.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Resume once this many seconds of scaled game time have passed.</summary>
    public static object Seconds(double seconds) => new GameSeconds(seconds);

    internal sealed class EndOfFrameMarker
    {
        public override string ToString() => "end of frame";
    }

    internal sealed class GameSeconds(double seconds)
    {
        public double Seconds { get; } = seconds;
    }
}
