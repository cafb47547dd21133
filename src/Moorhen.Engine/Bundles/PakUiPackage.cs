namespace Moorhen.Engine;

/// <summary>A UI package description entry: the package's JSON, for the UI toolkit to parse.</summary>
public sealed class PakUiPackage(string name, ReadOnlyMemory<byte> bytes) : PakAsset(name, bytes)
{
    public string Text => DecodedText;
}
