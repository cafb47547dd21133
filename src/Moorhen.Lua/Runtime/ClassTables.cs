using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// The class tables of one state: registers each class through the prelude, and finds the class
/// (and so the metatable) of any C# object that crosses over.
/// </summary>
internal sealed class ClassTables : IDisposable
{
    private readonly LuaState _state;
    private readonly int _defineClassRef;
    private readonly int _collectRef;
    private readonly int _equalityRef;
    private readonly Dictionary<LuaClass, ClassEntry> _classes = new();
    private readonly Dictionary<string, LuaClass> _classByName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ClassEntry> _classByType = new();
    private readonly Dictionary<Type, ClassEntry?> _nearestClass = new();
    private readonly List<ClassEntry> _records = new();
    private Type? _lastType;
    private ClassEntry? _lastNearest;
    private readonly Dictionary<Facet, (int RecordRef, string Name)> _keptFacets = new(ReferenceEqualityComparer.Instance);

    /// <param name="state">The state the tables live in.</param>
    /// <param name="defineClassRef">The prelude's class builder.</param>
    /// <param name="collectRef">The shared __gc of bound userdata.</param>
    /// <param name="equalityRef">The shared __eq of components.</param>
    public ClassTables(LuaState state, int defineClassRef, int collectRef, int equalityRef)
    {
        _state = state;
        _defineClassRef = defineClassRef;
        _collectRef = collectRef;
        _equalityRef = equalityRef;
        Facet.Destroyed += ForgetKept;
    }

    /// <summary>Makes the class visible to scripts, its base first; registering it again does nothing.</summary>
    public void Register(LuaClass luaClass)
    {
        if (_classes.ContainsKey(luaClass)) return;
        if (_classByName.TryGetValue(luaClass.FullName, out var other) && other != luaClass)
            throw new ArgumentException($"two different classes are named {luaClass.FullName}");
        if (luaClass.Base is { } baseClass) Register(baseClass);

        var L = _state.Handle;
        var top = LuaApi.GetTop(L);
        try
        {
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _defineClassRef);
            PushDescription(luaClass);
            if (!_state.TryCall(1, 1, out var error)) throw new InvalidOperationException($"class {luaClass.FullName} could not be registered: {error}");
            LuaStack.GetField(L, -1, "mt");
            var metatable = LuaApi.Type(L, -1) == LuaApi.TypeTable ? LuaApi.Reference(L, LuaApi.RegistryIndex) : LuaApi.NoReference;
            if (metatable == LuaApi.NoReference) LuaStack.Pop(L, 1);
            var record = luaClass.RecordShape is { } form ? RecordEntry(L, form) : null;
            var entry = new ClassEntry(luaClass, LuaApi.Reference(L, LuaApi.RegistryIndex), metatable, record);
            if (record is not null) _records.Add(entry);
            _classes[luaClass] = entry;
            _classByName[luaClass.FullName] = luaClass;
            if (luaClass.InstanceType is { } type) _classByType[type] = entry;
            ForgetNearest();
        }
        finally
        {
            LuaApi.SetTop(L, top);
        }
    }

    /// <summary>Pushes an object: one of a record class as a new table of its fields, any other as its userdata (opaque without a class).</summary>
    public void PushObject(IntPtr L, object value, int opaqueMetatable)
    {
        var entry = Nearest(value.GetType());
        if (entry?.Records is not { } record)
        {
            _state.Objects.Push(L, value, entry?.MetatableRef ?? opaqueMetatable);
            return;
        }
        LuaApi.CreateTable(L, record.Form.Fields.Length, 0);
        record.Form.Write(value, new LuaRecordWriter(L, record.Form.Fields.Length));
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, record.MetatableRef);
        LuaApi.SetMetatable(L, -2);
    }

    /// <summary>
    /// Writes a value of a record class of up to <see cref="PulledBatch.MaxFields"/> fields into the
    /// drain's batch, from which the prelude makes its table: no step into Lua at all. False for any
    /// other value. <paramref name="exact"/>, when given, is the value's type, known to the caller.
    /// </summary>
    public bool TryWritePulled(object value, Type? exact, PulledBatch batch, int index)
    {
        if (Nearest(exact ?? value.GetType())?.Records is not { Maker: > 0 } record) return false;
        record.Form.Write(value, batch.Start(index, record.Maker, record.Form.Fields.Length));
        return true;
    }

    /// <summary>Reads a record table at the index (absolute) into a new object of its class; false for any other value.</summary>
    public bool TryReadRecord(in LuaArgs args, int argument, int index, out object? value)
    {
        value = null;
        if (_records.Count == 0 || LuaApi.Type(args.Lua, index) != LuaApi.TypeTable) return false;
        var record = RecordOf(args.Lua, index);
        if (record is null) return false;
        value = record.Form.Read(new LuaRecordReader(args, argument, index, record.Form.Fields));
        return true;
    }

    private Record? RecordOf(IntPtr L, int index)
    {
        if (LuaApi.GetMetatable(L, index) == 0) return null;
        try
        {
            foreach (var entry in _records)
            {
                LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, entry.Records!.MetatableRef);
                var same = LuaApi.RawEqual(L, -1, -2) != 0;
                LuaStack.Pop(L, 1);
                if (same) return entry.Records;
            }
            return null;
        }
        finally { LuaStack.Pop(L, 1); }
    }

    /// <summary>The record's tables' metatable and the number of their maker for the drain (none past its fields), from the class record on the stack top.</summary>
    private static Record RecordEntry(IntPtr L, RecordForm form)
    {
        LuaStack.GetField(L, -1, "record_mt");
        var metatable = LuaApi.Reference(L, LuaApi.RegistryIndex);
        LuaStack.GetField(L, -1, "record_maker");
        var maker = form.Fields.Length <= PulledBatch.MaxFields ? (int)LuaApi.ToNumber(L, -1) : 0;
        LuaStack.Pop(L, 1);
        return new Record(form, metatable, maker);
    }

    /// <summary>The Lua name of the nearest registered class of the type, or its C# name.</summary>
    public string LuaNameOf(Type type) => Nearest(type)?.Class.FullName ?? type.Name;

    public void Dispose()
    {
        Facet.Destroyed -= ForgetKept;
        _keptFacets.Clear();
        _records.Clear();
        _classes.Clear();
        _classByType.Clear();
        ForgetNearest();
    }

    private void ForgetNearest()
    {
        _nearestClass.Clear();
        _lastType = null;
        _lastNearest = null;
    }

    private ClassEntry? Nearest(Type type)
    {
        // Values of one type tend to cross in runs (a stream of notices): the last answer comes first.
        if (type == _lastType) return _lastNearest;
        if (!_nearestClass.TryGetValue(type, out var found)) found = _nearestClass[type] = Search(type);
        (_lastType, _lastNearest) = (type, found);
        return found;
    }

    private ClassEntry? Search(Type type)
    {
        ClassEntry? found = null;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (!_classByType.TryGetValue(t, out found)) continue;
            if (found.MetatableRef == LuaApi.NoReference) found = null;
            break;
        }
        return found;
    }

    private void PushDescription(LuaClass c)
    {
        var L = _state.Handle;
        LuaApi.CreateTable(L, 0, 16);
        LuaStack.PushString(L, c.FullName);
        LuaStack.SetField(L, -2, "name");
        LuaStack.PushString(L, c.Name);
        LuaStack.SetField(L, -2, "short_name");
        if (c.Module is not null)
        {
            LuaStack.PushString(L, c.Module);
            LuaStack.SetField(L, -2, "module");
        }
        if (c.Base is not null)
        {
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _classes[c.Base].RecordRef);
            LuaStack.SetField(L, -2, "base");
        }

        LuaApi.CreateTable(L, 0, 8);
        foreach (var f in c.Functions)
        {
            Dispatcher.PushRaisingFunction(L, _state.Bind(f.Role, c.FullName, f.Name, f.ByCount));
            LuaStack.SetField(L, -2, f.Name);
        }
        LuaStack.SetField(L, -2, "functions");
        LuaApi.PushBoolean(L, Dispatcher.FunctionsRaise ? 1 : 0);
        LuaStack.SetField(L, -2, "functions_raise");

        LuaApi.CreateTable(L, 0, 4);
        foreach (var (name, value) in c.Constants)
        {
            LuaApi.PushNumber(L, value);
            LuaStack.SetField(L, -2, name);
        }
        LuaStack.SetField(L, -2, "constants");

        PushVariables(c, isStatic: false, "getters", "setters", "numbers");
        PushVariables(c, isStatic: true, "static_getters", "static_setters", numbers: null);

        if (c.InstanceType is null) return;
        if (c.RecordShape is { } record) PushRecordDescription(c, record);
        LuaApi.PushBoolean(L, 1);
        LuaStack.SetField(L, -2, "instances");
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _collectRef);
        LuaStack.SetField(L, -2, "gc");
        Dispatcher.PushFunction(L, _state.Bind(MemberRole.Text, c.FullName, "__tostring", c.Text ?? DefaultText(c)));
        LuaStack.SetField(L, -2, "tostring");
        if (c.IsComponent)
        {
            LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, _equalityRef);
            LuaStack.SetField(L, -2, "eq");
        }
        if (c.Item is not null)
        {
            Dispatcher.PushFunction(L, _state.Bind(MemberRole.Item, c.FullName, "[]", c.Item));
            LuaStack.SetField(L, -2, "item");
        }
        if (c.Length is not null)
        {
            Dispatcher.PushFunction(L, _state.Bind(MemberRole.Length, c.FullName, "#", c.Length));
            LuaStack.SetField(L, -2, "len");
        }
    }

    /// <summary>
    /// The getters' and setters' C functions by name and, for instances, the handles of the getters
    /// that have a fast number form, which the prelude hands to <see cref="Dispatcher.NumberEntry"/>.
    /// </summary>
    private void PushVariables(LuaClass c, bool isStatic, string getters, string setters, string? numbers)
    {
        var L = _state.Handle;
        LuaApi.CreateTable(L, 0, 4);
        LuaApi.CreateTable(L, 0, 4);
        LuaApi.CreateTable(L, 0, 4);
        foreach (var v in c.Variables)
        {
            if (v.IsStatic != isStatic) continue;
            var getter = _state.Bind(isStatic ? MemberRole.StaticGetter : MemberRole.Getter, c.FullName, v.Name, v.IsKept ? Kept(c, v) : v.Get, v.ReadNumber);
            Dispatcher.PushFunction(L, getter);
            LuaStack.SetField(L, -4, v.Name);
            if (v.ReadNumber is not null)
            {
                LuaApi.PushLightUserdata(L, getter.Pointer);
                LuaStack.SetField(L, -2, v.Name);
            }
            if (v.Set is null) continue;
            Dispatcher.PushFunction(L, _state.Bind(isStatic ? MemberRole.StaticSetter : MemberRole.Setter, c.FullName, v.Name, v.Set));
            LuaStack.SetField(L, -3, v.Name);
        }
        if (numbers is null) LuaStack.Pop(L, 1);
        else LuaStack.SetField(L, -4, numbers);
        LuaStack.SetField(L, -3, setters);
        LuaStack.SetField(L, -2, getters);
    }

    /// <summary>The field names of a record class, and the C function of its tables' text.</summary>
    private void PushRecordDescription(LuaClass c, RecordForm record)
    {
        var L = _state.Handle;
        LuaApi.CreateTable(L, record.Fields.Length, 0);
        for (var i = 0; i < record.Fields.Length; i++)
        {
            LuaStack.PushString(L, record.Fields[i]);
            LuaApi.RawSetIndex(L, -2, i + 1);
        }
        LuaStack.SetField(L, -2, "record_fields");
        LuaApi.CreateTable(L, 0, record.Fields.Length);
        foreach (var field in record.Fields)
        {
            Dispatcher.PushFunction(L, _state.Bind(MemberRole.Setter, c.FullName, field, c.VariableNamed(field)!.Convert!));
            LuaStack.SetField(L, -2, field);
        }
        LuaStack.SetField(L, -2, "record_convert");
        Dispatcher.PushFunction(L, _state.Bind(MemberRole.Text, c.FullName, "__tostring", (in LuaArgs a) =>
        {
            TryReadRecord(a, 1, 1, out var value);
            return a.Push($"{c.FullName}: {value}");
        }));
        LuaStack.SetField(L, -2, "record_text");
    }

    /// <summary>A getter whose value, once read, is stored behind the class table (its values), so later reads make no call.</summary>
    private LuaCallback Kept(LuaClass c, VariableSpec v) => (in LuaArgs a) =>
    {
        var results = v.Get(a);
        if (_classes.TryGetValue(c, out var entry) && LuaApi.Type(a.Lua, -1) != LuaApi.TypeNil) Keep(a.Lua, entry.RecordRef, v.Name);
        return results;
    };

    private void Keep(IntPtr L, int recordRef, string name)
    {
        _state.Objects.TryRead(L, -1, out var value);
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, recordRef);
        LuaStack.GetField(L, -1, "values");
        LuaApi.PushValue(L, -3);
        LuaStack.SetField(L, -2, name);
        LuaStack.Pop(L, 2);
        if (value is Facet facet) _keptFacets[facet] = (recordRef, name);
    }

    /// <summary>A kept component that is destroyed leaves the class table: the next read asks C# again.</summary>
    private void ForgetKept(Facet facet)
    {
        if (!_state.IsRunning || !MainThread.IsCurrent) return;
        if (_state.IsOutOfLua)
        {
            MainThread.Post(() => ForgetKept(facet));
            return;
        }
        if (!_keptFacets.Remove(facet, out var kept)) return;
        var L = _state.Handle;
        var top = LuaApi.GetTop(L);
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, kept.RecordRef);
        LuaStack.GetField(L, -1, "values");
        LuaApi.PushNil(L);
        LuaStack.SetField(L, -2, kept.Name);
        LuaApi.SetTop(L, top);
    }

    private LuaCallback DefaultText(LuaClass c) => (in LuaArgs a) =>
    {
        _state.Objects.TryRead(a.Lua, 1, out var value);
        var text = value switch
        {
            null => "released",
            Facet { IsDestroyed: true } => "destroyed",
            Facet f => f.Owner.Name,
            _ => value.ToString() ?? "",
        };
        return a.Push($"{c.FullName}: {text}");
    };

    private sealed record ClassEntry(LuaClass Class, int RecordRef, int MetatableRef, Record? Records = null);

    private sealed record Record(RecordForm Form, int MetatableRef, int Maker);
}
