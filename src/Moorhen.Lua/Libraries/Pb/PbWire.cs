using Google.Protobuf.Reflection;

namespace Moorhen.Lua;

/// <summary>The wire types of the protocol buffer encoding, and which one each field type travels as.</summary>
internal static class PbWire
{
    public const int Varint = 0;
    public const int Fixed64 = 1;
    public const int Length = 2;
    public const int StartGroup = 3;
    public const int EndGroup = 4;
    public const int Fixed32 = 5;

    /// <summary>The largest field number the encoding allows (29 bits).</summary>
    public const int MaxFieldNumber = (1 << 29) - 1;

    public static int Of(FieldType type) => type switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => Length,
        FieldType.Group => StartGroup,
        _ => Varint,
    };

    /// <summary>Numbers, booleans and enums: a repeated field of them may arrive packed, whatever the schema says.</summary>
    public static bool IsPackable(FieldType type) => Of(type) is Varint or Fixed32 or Fixed64;

    public static string Name(int wireType) => wireType switch
    {
        Varint => "varint",
        Fixed64 => "fixed64",
        Length => "length-delimited",
        StartGroup => "start group",
        EndGroup => "end group",
        Fixed32 => "fixed32",
        _ => $"invalid ({wireType})",
    };
}
