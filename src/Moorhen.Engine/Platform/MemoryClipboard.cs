namespace Moorhen.Engine;

/// <summary>A clipboard of this process only, for hosts without a system clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
