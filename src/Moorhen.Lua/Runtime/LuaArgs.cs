using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// The arguments of one bound call, numbered from 1 after the object for instance members.
/// Each reader checks the Lua type and throws an ordinary exception whose message reaches the script.
/// </summary>
public readonly struct LuaArgs
{
    private readonly IntPtr _lua;
    private readonly BoundMember _member;
    private readonly int _first;

    internal LuaArgs(IntPtr lua, BoundMember member, int first, int count)
    {
        _lua = lua;
        _member = member;
        _first = first;
        Count = count;
    }

    /// <summary>How many arguments the script passed (the object not counted).</summary>
    public int Count { get; }

    /// <summary>The thread the call runs on (a coroutine's own, inside one).</summary>
    internal IntPtr Lua => _lua;

    /// <summary>The state the call runs in, for module bindings whose actions must end with it.</summary>
    internal LuaState State => _member.State;

    /// <summary>A 32-bit integer: the Lua number truncated toward zero.</summary>
    public int Int(int n)
    {
        var number = Number(n);
        // The open bounds keep every value whose truncation fits.
        if (!(number > int.MinValue - 1.0 && number < int.MaxValue + 1.0))
            throw Bad(n, "number in the 32-bit integer range", Describe(Index(n)));
        return (int)number;
    }

    public float Float(int n) => (float)Number(n);

    public double Number(int n)
    {
        var i = Index(n);
        if (LuaApi.Type(_lua, i) != LuaApi.TypeNumber) throw Bad(n, "number", Describe(i));
        return LuaApi.ToNumber(_lua, i);
    }

    /// <summary>A string, or a number in its Lua text form, as Lua's own libraries accept it.</summary>
    public string String(int n)
    {
        var i = Index(n);
        return LuaApi.Type(_lua, i) switch
        {
            LuaApi.TypeString => LuaStack.ReadString(_lua, i),
            LuaApi.TypeNumber => LuaStack.NumberText(_lua, i),
            _ => throw Bad(n, "string", Describe(i)),
        };
    }

    /// <summary>The bytes of a string, zeros and all.</summary>
    public byte[] Bytes(int n)
    {
        var i = Index(n);
        return LuaApi.Type(_lua, i) switch
        {
            LuaApi.TypeString => LuaStack.ReadBytes(_lua, i),
            LuaApi.TypeNumber => System.Text.Encoding.UTF8.GetBytes(LuaStack.NumberText(_lua, i)),
            _ => throw Bad(n, "string", Describe(i)),
        };
    }

    /// <summary>
    /// The bytes of a string argument where Lua keeps them, without a copy: valid for this call only,
    /// while the argument stays on the stack (LuaJIT never moves a string).
    /// </summary>
    internal unsafe ReadOnlySpan<byte> StringInPlace(int n)
    {
        var i = Index(n);
        if (LuaApi.Type(_lua, i) != LuaApi.TypeString) throw Bad(n, "string", Describe(i));
        var p = LuaApi.ToStringOfString(_lua, i, out var length);
        return new ReadOnlySpan<byte>(p, checked((int)length));
    }

    public bool Bool(int n)
    {
        var i = Index(n);
        if (LuaApi.Type(_lua, i) != LuaApi.TypeBoolean) throw Bad(n, "boolean", Describe(i));
        return LuaApi.ToBoolean(_lua, i) != 0;
    }

    /// <summary>A function, held as an action that runs on the main thread; none for nil.</summary>
    public Action? Callback(int n) => Function(n) is { } f ? f.Invoke : null;

    /// <summary>A function taking one argument, held as an action that runs on the main thread; none for nil.</summary>
    public Action<T>? Callback<T>(int n) => Function(n) is { } f ? f.Invoke : null;

    /// <summary>A table of strings (numbers taken as their text), or an array object returned earlier.</summary>
    public string[] Strings(int n)
    {
        var i = Index(n);
        var type = LuaApi.Type(_lua, i);
        if (type == LuaApi.TypeUserdata && _member.State.Objects.TryRead(_lua, i, out var value) && value is string[] array) return array;
        if (type != LuaApi.TypeTable) throw Bad(n, "table of strings", Describe(i));
        var length = checked((int)LuaApi.RawLength(_lua, i));
        var items = new string[length];
        for (var k = 0; k < length; k++)
        {
            LuaApi.RawGetIndex(_lua, i, k + 1);
            try
            {
                items[k] = LuaApi.Type(_lua, -1) switch
                {
                    LuaApi.TypeString => LuaStack.ReadString(_lua, -1),
                    LuaApi.TypeNumber => LuaStack.NumberText(_lua, -1),
                    _ => throw Bad(n, "table of strings", $"a table whose item {k + 1} is {Describe(-1)}"),
                };
            }
            finally
            {
                LuaStack.Pop(_lua, 1);
            }
        }
        return items;
    }

    /// <summary>A bound object of the type (or derived from it); a destroyed component does not count.</summary>
    public T Object<T>(int n) where T : class =>
        ObjectOrNull<T>(n) ?? throw Bad(n, _member.State.LuaNameOf(typeof(T)), Describe(Index(n)));

    /// <summary>A bound object of the type, or none for nil and for a destroyed component.</summary>
    public T? ObjectOrNull<T>(int n) where T : class
    {
        var i = Index(n);
        if (LuaApi.Type(_lua, i) == LuaApi.TypeNil) return null;
        if (_member.State.TryReadRecord(this, n, i, out var record) && record is T fromRecord) return fromRecord;
        if (_member.State.Objects.TryRead(_lua, i, out var value))
        {
            if (value is null || value is Facet { IsDestroyed: true }) return null;
            if (value is T t) return t;
        }
        throw Bad(n, _member.State.LuaNameOf(typeof(T)), Describe(i));
    }

    /// <summary>The object of an instance member; through nil or a destroyed component it is the error Lua gives for nil.</summary>
    internal T Self<T>() where T : class
    {
        if (_member.Objects.TryRead(_lua, 1, out var value) && value is T t && value is not Facet { IsDestroyed: true }) return t;
        throw BadSelf(value);
    }

    private ArgumentException BadSelf(object? value)
    {
        if (value is not null and not Facet { IsDestroyed: true })
            return new ArgumentException($"bad object for '{_member.FullName}' ({_member.ClassName} expected, got {Describe(1)})");
        if (value is null && !_member.State.Objects.TryRead(_lua, 1, out _) && LuaApi.Type(_lua, 1) > LuaApi.TypeNil)
            return new ArgumentException($"bad object for '{_member.FullName}' ({_member.ClassName} expected, got {Describe(1)}); call it with ':'");
        return new ArgumentException($"attempt to index {_member.Name} on a nil value");
    }

    /// <summary>Reads an argument as the value type of a variable or of a generic member.</summary>
    internal TValue Get<TValue>(int n)
    {
        if (typeof(TValue) == typeof(int)) return (TValue)(object)Int(n);
        if (typeof(TValue) == typeof(float)) return (TValue)(object)Float(n);
        if (typeof(TValue) == typeof(double)) return (TValue)(object)Number(n);
        if (typeof(TValue) == typeof(bool)) return (TValue)(object)Bool(n);
        if (LuaApi.Type(_lua, Index(n)) == LuaApi.TypeNil) return default!;
        if (typeof(TValue) == typeof(string)) return (TValue)(object)String(n);
        if (typeof(TValue) == typeof(byte[])) return (TValue)(object)Bytes(n);
        if (typeof(TValue) == typeof(string[])) return (TValue)(object)Strings(n);
        if (typeof(TValue) == typeof(Action)) return (TValue)(object)Callback(n)!;
        var i = Index(n);
        if (_member.State.Objects.TryRead(_lua, i, out var value) && value is TValue typed and not Facet { IsDestroyed: true }) return typed;
        throw Bad(n, _member.State.LuaNameOf(typeof(TValue)), Describe(i));
    }

    /// <summary>Pushes one result; returns the count of results for the callback to return.</summary>
    internal int Push<TValue>(TValue value)
    {
        if (typeof(TValue) == typeof(int)) LuaApi.PushNumber(_lua, (int)(object)value!);
        else if (typeof(TValue) == typeof(float)) LuaApi.PushNumber(_lua, (float)(object)value!);
        else if (typeof(TValue) == typeof(double)) LuaApi.PushNumber(_lua, (double)(object)value!);
        else if (typeof(TValue) == typeof(bool)) LuaApi.PushBoolean(_lua, (bool)(object)value! ? 1 : 0);
        else if (typeof(TValue) == typeof(string)) return PushText((string?)(object?)value);
        else _member.State.PushValue(_lua, value);
        return 1;
    }

    /// <summary>Pushes a text result (nil for none), from the member's kept string when it is the one returned last.</summary>
    internal int PushText(string? text) => _member.PushText(_lua, text);

    /// <summary>Pushes the strings as a new Lua table.</summary>
    internal int PushTable(IReadOnlyList<string> items)
    {
        LuaApi.CreateTable(_lua, items.Count, 0);
        for (var k = 0; k < items.Count; k++)
        {
            LuaStack.PushString(_lua, items[k]);
            LuaApi.RawSetIndex(_lua, -2, k + 1);
        }
        return 1;
    }

    /// <summary>Where argument <paramref name="n"/> sits on the Lua stack, for the libraries that read it in place.</summary>
    internal int StackIndex(int n) => Index(n);

    /// <summary>The error for an argument of the right type whose value will not do, in Lua's words: "bad argument #2 to 'pb.encode' (…)".</summary>
    internal ArgumentException BadArgument(int n, string problem) => new($"bad argument #{n} to '{_member.FullName}' ({problem})");

    /// <summary>How an error text names the Lua type of argument <paramref name="n"/>.</summary>
    internal string TypeOf(int n) => Describe(Index(n));

    private LuaFunction? Function(int n)
    {
        var i = Index(n);
        var type = LuaApi.Type(_lua, i);
        if (type == LuaApi.TypeNil) return null;
        if (type != LuaApi.TypeFunction) throw Bad(n, "function or nil", Describe(i));
        return _member.State.Hold(_lua, i, $"a function passed to {_member.FullName}");
    }

    private int Index(int n)
    {
        if (n < 1 || n > Count) throw new InvalidOperationException($"{_member.FullName} read argument {n} of {Count}");
        return _first + n - 1;
    }

    private string Describe(int index) => _member.State.Describe(_lua, index);

    /// <summary>A field of a record argument holds the wrong kind of value.</summary>
    internal ArgumentException BadField(int n, string field, string expected, int index) =>
        new($"bad field {field} of argument #{n} to '{_member.FullName}' ({expected} expected, got {Describe(index)})");

    private ArgumentException Bad(int n, string expected, string got) => _member.Role switch
    {
        MemberRole.Setter or MemberRole.StaticSetter => new ArgumentException($"bad value for {_member.FullName} ({expected} expected, got {got})"),
        _ => new ArgumentException($"bad argument #{n} to '{_member.FullName}' ({expected} expected, got {got})"),
    };
}
