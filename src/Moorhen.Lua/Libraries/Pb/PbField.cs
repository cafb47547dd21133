using Google.Protobuf.Reflection;

namespace Moorhen.Lua;

/// <summary>One field of a message type, with what encoding and decoding need to know of it at hand.</summary>
internal sealed class PbField
{
    public PbField(FieldDescriptor descriptor, int index)
    {
        Name = descriptor.Name;
        Number = descriptor.FieldNumber;
        Type = descriptor.FieldType;
        Index = index;
        WireType = PbWire.Of(Type);
        IsMap = descriptor.IsMap;
        IsRepeated = descriptor.IsRepeated && !IsMap;
        IsPacked = IsRepeated && descriptor.IsPacked && PbWire.IsPackable(Type);
        IsRequired = descriptor.IsRequired;
        HasPresence = !descriptor.IsRepeated && descriptor.HasPresence;
        Oneof = descriptor.RealContainingOneof?.Index ?? -1;
        OneofName = descriptor.RealContainingOneof?.Name;
        TypeName = Type switch
        {
            FieldType.Message or FieldType.Group => descriptor.MessageType.FullName,
            FieldType.Enum => descriptor.EnumType.FullName,
            _ => null,
        };
        var proto = descriptor.ToProto();
        DefaultText = proto.HasDefaultValue ? proto.DefaultValue : null;
        Default = PbDefaults.Parse(this);
    }

    public string Name { get; }

    public int Number { get; }

    public FieldType Type { get; }

    /// <summary>The field's place in its type's <see cref="PbMessageType.Fields"/>, and so in the type's table of names for Lua.</summary>
    public int Index { get; }

    public int WireType { get; }

    public bool IsMap { get; }

    /// <summary>A repeated field that is not a map.</summary>
    public bool IsRepeated { get; }

    /// <summary>Encoded packed: proto3's repeated numbers, or proto2's with [packed = true].</summary>
    public bool IsPacked { get; }

    public bool IsRequired { get; }

    /// <summary>A singular field that is sent whenever it is set (proto2, proto3 optional, messages, oneof members); proto3's others are left out at their default.</summary>
    public bool HasPresence { get; }

    /// <summary>The index of its oneof in the message type, or -1.</summary>
    public int Oneof { get; }

    public string? OneofName { get; }

    /// <summary>The full name of a message or enum field's type.</summary>
    public string? TypeName { get; }

    /// <summary>The default written in the schema (proto2's [default = …]), as protoc wrote it.</summary>
    public string? DefaultText { get; }

    /// <summary>The default as a value (a number, a 64-bit integer, a boolean, bytes, or an enum's name), read from <see cref="DefaultText"/> once.</summary>
    public object? Default { get; }

    /// <summary>The message type of a message or map field, the enum of an enum field; looked up by name when used, so a type loaded again is the one seen.</summary>
    public PbMessageType? MessageType { get; set; }

    public PbEnumType? EnumType { get; set; }

    /// <summary>The other fields of its oneof, which a decoded value of this one clears.</summary>
    public PbField[] OneofSiblings { get; set; } = [];

    /// <summary>What <c>pb.field</c> says of the label.</summary>
    public string Label => IsRepeated || IsMap ? (IsPacked ? "packed" : "repeated") : IsRequired ? "required" : "optional";

    /// <summary>What <c>pb.field</c> says of the type: the scalar's name, or the full name of a message or enum with a leading dot.</summary>
    public string TypeText => TypeName is null ? Type.ToString().ToLowerInvariant() : "." + TypeName;
}
