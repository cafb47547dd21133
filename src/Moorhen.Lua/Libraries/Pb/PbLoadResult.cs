namespace Moorhen.Lua;

/// <summary>What <c>pb.load</c> answers: success, or the 1-based position where reading stopped and why.</summary>
internal readonly record struct PbLoadResult(bool Loaded, int Position, string? Problem);
