using Google.Protobuf.Reflection;

namespace Moorhen.Lua;

/// <summary>One enum of a loaded schema: its values by name and by number.</summary>
internal sealed class PbEnumType
{
    private readonly Dictionary<string, int> _numbers;
    private readonly Dictionary<int, string> _names;

    public PbEnumType(EnumDescriptor descriptor)
    {
        FullName = descriptor.FullName;
        Name = descriptor.Name;
        _numbers = descriptor.Values.ToDictionary(v => v.Name, v => v.Number, StringComparer.Ordinal);
        _names = new Dictionary<int, string>();
        // Aliases share a number: the first name declared is the one decoding gives.
        foreach (var value in descriptor.Values) _names.TryAdd(value.Number, value.Name);
        First = descriptor.Values.Count > 0 ? descriptor.Values[0].Number : 0;
    }

    public string FullName { get; }

    public string Name { get; }

    /// <summary>The first value declared, which is the default.</summary>
    public int First { get; }

    public int? NumberOf(string name) => _numbers.TryGetValue(name, out var number) ? number : null;

    public string? NameOf(int number) => _names.GetValueOrDefault(number);
}
