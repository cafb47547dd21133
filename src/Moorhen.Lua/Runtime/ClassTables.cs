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
            var entry = new ClassEntry(luaClass, LuaApi.Reference(L, LuaApi.RegistryIndex), metatable);
            _classes[luaClass] = entry;
            _classByName[luaClass.FullName] = luaClass;
            if (luaClass.InstanceType is { } type) _classByType[type] = entry;
            _nearestClass.Clear();
        }
        finally
        {
            LuaApi.SetTop(L, top);
        }
    }

    /// <summary>The instance metatable of the nearest registered class of the type; none for an opaque value.</summary>
    public int? MetatableFor(Type type) => Nearest(type)?.MetatableRef;

    /// <summary>The Lua name of the nearest registered class of the type, or its C# name.</summary>
    public string LuaNameOf(Type type) => Nearest(type)?.Class.FullName ?? type.Name;

    public void Dispose()
    {
        Facet.Destroyed -= ForgetKept;
        _keptFacets.Clear();
        _classes.Clear();
        _classByType.Clear();
        _nearestClass.Clear();
    }

    private ClassEntry? Nearest(Type type)
    {
        if (_nearestClass.TryGetValue(type, out var found)) return found;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (!_classByType.TryGetValue(t, out found)) continue;
            if (found.MetatableRef == LuaApi.NoReference) found = null;
            break;
        }
        _nearestClass[type] = found;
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

    /// <summary>A getter whose value, once read, is stored in the class table, so later reads make no call.</summary>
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
        LuaStack.GetField(L, -1, "members");
        LuaApi.PushValue(L, -3);
        LuaStack.SetField(L, -2, name);
        LuaStack.Pop(L, 2);
        if (value is Facet facet) _keptFacets[facet] = (recordRef, name);
    }

    /// <summary>A kept component that is destroyed leaves the class table: the next read asks C# again.</summary>
    private void ForgetKept(Facet facet)
    {
        if (!_state.IsRunning || !MainThread.IsCurrent) return;
        if (_state.IsReadingNumber)
        {
            MainThread.Post(() => ForgetKept(facet));
            return;
        }
        if (!_keptFacets.Remove(facet, out var kept)) return;
        var L = _state.Handle;
        var top = LuaApi.GetTop(L);
        LuaApi.RawGetIndex(L, LuaApi.RegistryIndex, kept.RecordRef);
        LuaStack.GetField(L, -1, "members");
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

    private sealed record ClassEntry(LuaClass Class, int RecordRef, int MetatableRef);
}
