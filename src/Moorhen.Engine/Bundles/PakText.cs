namespace Moorhen.Engine;

/// <summary>A text or bytes entry, such as a Lua source.</summary>
public sealed class PakText(string name, ReadOnlyMemory<byte> bytes) : PakAsset(name, bytes)
{
    public string Text => DecodedText;
}
