namespace Moorhen.Engine;

/// <summary>The direction keys held down (the arrows, or W, A, S and D, on a desktop keyboard).</summary>
[Flags]
public enum DirectionKeys
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 4,
    Down = 8,
}
