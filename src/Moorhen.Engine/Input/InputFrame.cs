namespace Moorhen.Engine;

/// <summary>What the input device reports for one frame: the mouse's movement since the last frame, in window pixels with y growing downwards, and the direction keys held.</summary>
public readonly record struct InputFrame(float MouseMoveX, float MouseMoveY, DirectionKeys Held);
