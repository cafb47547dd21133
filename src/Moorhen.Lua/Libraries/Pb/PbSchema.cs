using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Moorhen.Lua;

/// <summary>
/// The types one Lua state has loaded. Each load is a serialized FileDescriptorSet; its files are
/// built with Google.Protobuf's descriptor classes together with the files loaded before, so they
/// may import those. A type loaded again replaces the earlier one of its name.
/// </summary>
internal sealed class PbSchema(Action<PbMessageType> release)
{
    /// <summary>Far beyond a game's schema; the descriptor classes walk imports recursively.</summary>
    public const int MaxFiles = 4096;

    private readonly List<FileDescriptorProto> _files = [];
    private readonly Dictionary<string, PbMessageType> _messages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PbEnumType> _enums = new(StringComparer.Ordinal);
    private string[]? _sortedNames;

    public PbLoadResult Load(ReadOnlySpan<byte> bytes)
    {
        var (incoming, failure) = Files(bytes);
        if (failure is { } refused) return refused;
        if (incoming.Count + _files.Count > MaxFiles) return Refused(bytes, $"more than {MaxFiles} files in all");
        if (incoming.FirstOrDefault(f => string.IsNullOrEmpty(f.Name)) is not null) return Refused(bytes, "a file in the set has no name");
        var incomingNames = incoming.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        if (incomingNames.Count < incoming.Count) return Refused(bytes, "the set holds two files of one name");
        var files = DependenciesFirst([.. _files.Where(f => !incomingNames.Contains(f.Name)), .. incoming]);
        IReadOnlyList<FileDescriptor> built;
        try
        {
            built = FileDescriptor.BuildFromByteStrings(files.Select(f => f.ToByteString()));
        }
        catch (Exception e)
        {
            // Whatever the descriptor classes make of a damaged set, it is a refusal, not a crash.
            return Refused(bytes, e.Message);
        }
        var messages = new List<PbMessageType>();
        var enums = new List<PbEnumType>();
        try
        {
            foreach (var file in built.Where(f => incomingNames.Contains(f.Name)))
            {
                foreach (var message in file.MessageTypes) Collect(message, messages, enums);
                enums.AddRange(file.EnumTypes.Select(e => new PbEnumType(e)));
            }
        }
        catch (FormatException e)
        {
            return Refused(bytes, e.Message);
        }
        _files.RemoveAll(f => incomingNames.Contains(f.Name));
        _files.AddRange(incoming);
        foreach (var message in messages)
        {
            if (_messages.Remove(message.FullName, out var earlier)) release(earlier);
            _messages[message.FullName] = message;
        }
        foreach (var e in enums) _enums[e.FullName] = e;
        _sortedNames = null;
        Relink();
        return new PbLoadResult(true, bytes.Length + 1, null);
    }

    /// <summary>Forgets every type and every file loaded.</summary>
    public void Clear()
    {
        foreach (var message in _messages.Values) release(message);
        _messages.Clear();
        _enums.Clear();
        _files.Clear();
        _sortedNames = null;
    }

    /// <summary>Forgets one type; fields of other types that use it cannot be encoded or decoded until it is loaded again.</summary>
    public void Clear(string name)
    {
        var key = Key(name);
        if (_messages.Remove(key, out var message)) release(message);
        else if (!_enums.Remove(key)) return;
        _sortedNames = null;
        Relink();
    }

    public PbMessageType? Message(string name) => _messages.GetValueOrDefault(Key(name));

    public PbEnumType? Enum(string name) => _enums.GetValueOrDefault(Key(name));

    /// <summary>The full name of the type after <paramref name="previous"/> in ordinal order (the first for none), or none after the last.</summary>
    public string? NameAfter(string? previous)
    {
        _sortedNames ??= [.. _messages.Keys.Concat(_enums.Keys).Order(StringComparer.Ordinal)];
        if (previous is null) return _sortedNames.FirstOrDefault();
        var at = Array.BinarySearch(_sortedNames, Key(previous), StringComparer.Ordinal);
        var next = at >= 0 ? at + 1 : ~at;
        return next < _sortedNames.Length ? _sortedNames[next] : null;
    }

    /// <summary>Type names are taken with or without the leading dot.</summary>
    private static string Key(string name) => name.StartsWith('.') ? name[1..] : name;

    private static PbLoadResult Refused(ReadOnlySpan<byte> bytes, string problem) => new(false, bytes.Length + 1, problem);

    /// <summary>
    /// The files of a FileDescriptorSet (its field 1), each parsed on its own, so a refusal can say
    /// where the damage begins: the field of the set that could not be read, or the damaged file.
    /// </summary>
    private static (List<FileDescriptorProto> Files, PbLoadResult? Failure) Files(ReadOnlySpan<byte> bytes)
    {
        var files = new List<FileDescriptorProto>();
        var reader = new PbReader(bytes);
        var field = 1;
        try
        {
            while (!reader.AtEnd)
            {
                field = reader.Position;
                var (number, wireType) = reader.Tag();
                if (number != 1 || wireType != PbWire.Length)
                {
                    reader.Skip(wireType, number, PbDecoder.MaxDepth);
                    continue;
                }
                var file = reader.Bytes();
                try
                {
                    files.Add(FileDescriptorProto.Parser.ParseFrom(file));
                }
                catch (InvalidProtocolBufferException e)
                {
                    return (files, new PbLoadResult(false, reader.Position - file.Length, $"not a FileDescriptorSet: file {files.Count + 1} is damaged ({e.Message})"));
                }
            }
        }
        catch (PbException e)
        {
            return (files, new PbLoadResult(false, field, $"not a FileDescriptorSet: {e.Message}"));
        }
        return (files, null);
    }

    /// <summary>The types of a message and of everything nested in it, made before any is taken in, so a damaged one refuses the whole load.</summary>
    private static void Collect(MessageDescriptor descriptor, List<PbMessageType> messages, List<PbEnumType> enums)
    {
        messages.Add(new PbMessageType(descriptor));
        foreach (var nested in descriptor.NestedTypes) Collect(nested, messages, enums);
        enums.AddRange(descriptor.EnumTypes.Select(e => new PbEnumType(e)));
    }

    private void Relink()
    {
        foreach (var message in _messages.Values)
        {
            foreach (var field in message.Fields)
            {
                if (field.TypeName is not { } name) continue;
                field.MessageType = _messages.GetValueOrDefault(name);
                field.EnumType = _enums.GetValueOrDefault(name);
            }
        }
    }

    /// <summary>
    /// The descriptor classes build a file only after the files it imports. Names that are missing,
    /// and circles, are left for them to report. Iterative: a hostile set may chain thousands of files.
    /// </summary>
    private static List<FileDescriptorProto> DependenciesFirst(IReadOnlyList<FileDescriptorProto> files)
    {
        var byName = files.ToDictionary(f => f.Name, StringComparer.Ordinal);
        var ordered = new List<FileDescriptorProto>(files.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var path = new Stack<(FileDescriptorProto File, int Next)>();
        foreach (var root in files)
        {
            if (!seen.Add(root.Name)) continue;
            path.Push((root, 0));
            while (path.TryPop(out var top))
            {
                var (file, next) = top;
                if (next == file.Dependency.Count)
                {
                    ordered.Add(file);
                    continue;
                }
                path.Push((file, next + 1));
                if (byName.TryGetValue(file.Dependency[next], out var dependency) && seen.Add(dependency.Name)) path.Push((dependency, 0));
            }
        }
        return ordered;
    }
}
