namespace Moorhen.Lua;

/// <summary>What one option of a struct format packs.</summary>
internal enum StructKind
{
    Int,
    Unsigned,
    Float,
    Double,
    /// <summary>A string of a fixed size (c), padded with zeros.</summary>
    Chars,
    /// <summary>A string after its length (s).</summary>
    SizedString,
    /// <summary>A string ending in a zero byte (z).</summary>
    ZeroString,
    /// <summary>One zero byte (x).</summary>
    Padding,
}
