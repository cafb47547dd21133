using Google.Protobuf.Reflection;

namespace Moorhen.Lua;

/// <summary>One message type of a loaded schema: its fields in number order (the order they are written in), found by name and by number.</summary>
internal sealed class PbMessageType
{
    /// <summary>Numbers are found through an array while it stays this dense; a hostile schema could otherwise make a large array of every small type.</summary>
    private const int SlotsPerField = 4;

    private readonly Dictionary<string, PbField> _byName;
    private readonly PbField?[]? _byNumber;
    private readonly Dictionary<int, PbField>? _bySparseNumber;

    public PbMessageType(MessageDescriptor descriptor)
    {
        FullName = descriptor.FullName;
        Name = descriptor.Name;
        IsMapEntry = descriptor.IsMapEntry;
        Fields = descriptor.Fields.InFieldNumberOrder().Select((f, i) => new PbField(f, i)).ToArray();
        _byName = Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        var largest = Fields.Length == 0 ? 0 : Fields[^1].Number;
        if (largest <= SlotsPerField * Fields.Length + 16)
        {
            _byNumber = new PbField?[largest + 1];
            foreach (var f in Fields) _byNumber[f.Number] = f;
        }
        else
        {
            _bySparseNumber = Fields.ToDictionary(f => f.Number);
        }
        OneofMembers = descriptor.Oneofs.Select(o => Fields.Where(f => f.Oneof == o.Index).ToArray()).ToArray();
        foreach (var members in OneofMembers)
            foreach (var member in members) member.OneofSiblings = members.Where(m => m != member).ToArray();
        if (IsMapEntry && (Fields.Length != 2 || Fields[0].Number != 1 || Fields[1].Number != 2))
            throw new FormatException($"{FullName} is marked as a map entry but does not have the fields 1 and 2 of one");
    }

    public string FullName { get; }

    public string Name { get; }

    public bool IsMapEntry { get; }

    public PbField[] Fields { get; }

    /// <summary>The fields of each oneof, by the oneof's index.</summary>
    public PbField[][] OneofMembers { get; }

    /// <summary>The registry reference of the Lua table of its field names (by <see cref="PbField.Index"/> + 1), made at first use.</summary>
    public int NamesRef { get; set; } = LuaApi.NoReference;

    public string Kind => IsMapEntry ? "map" : "message";

    public PbField? Field(string name) => _byName.GetValueOrDefault(name);

    public PbField? Field(int number)
    {
        if (_byNumber is { } direct) return (uint)number < (uint)direct.Length ? direct[number] : null;
        return _bySparseNumber!.GetValueOrDefault(number);
    }
}
