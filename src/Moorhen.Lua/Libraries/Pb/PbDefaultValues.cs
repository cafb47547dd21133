namespace Moorhen.Lua;

/// <summary>Which absent fields a decoded table gets at their default value.</summary>
internal enum PbDefaultValues
{
    /// <summary>Those of the fields without presence (proto3's plain singular ones), which the wire leaves out at their default.</summary>
    Auto,
    /// <summary>Every singular field that is not a message and not in a oneof.</summary>
    Use,
    /// <summary>None: only what the bytes hold.</summary>
    None,
}
