using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// One bound C function of one state: the member it calls, found by the dispatcher through the
/// function's upvalue, so that a call costs no lookup by name.
/// </summary>
internal sealed class BoundMember
{
    private readonly LuaCallback?[] _byCount;
    private readonly string _overloadError;
    private readonly LuaCallback? _single;
    private readonly int _first;
    private readonly int _fixedCount;
    private static int _live;
    private GCHandle _handle;
    private string? _lastText;

    public BoundMember(LuaState state, MemberRole role, string className, string name, LuaCallback?[] byCount, NumberReader? readNumber = null)
    {
        State = state;
        Objects = state.Objects;
        Role = role;
        ClassName = className;
        Name = name;
        FullName = className.Length == 0 ? name : className + "." + name;
        _byCount = byCount;
        ReadNumber = readNumber;
        _single = byCount.Length > 0 ? byCount[0] : null;
        _first = HasSelf(role) ? 2 : 1;
        _fixedCount = FixedCount(role);
        _overloadError = role == MemberRole.Constructor
            ? $"invalid arguments to ctor method: {FullName}"
            : $"invalid arguments to method: {FullName}";
        _handle = GCHandle.Alloc(this);
        Interlocked.Increment(ref _live);
    }

    /// <summary>Members of every state in the process not freed yet: a closed state leaves none behind.</summary>
    public static int Live => Volatile.Read(ref _live);

    public LuaState State { get; }

    /// <summary>The state's objects, one step closer for the getters that read them on every call.</summary>
    public ObjectMap Objects { get; }

    public MemberRole Role { get; }

    /// <summary>The Lua name of the class (with its module), empty for the host's own functions.</summary>
    public string ClassName { get; }

    public string Name { get; }

    public string FullName { get; }

    /// <summary>The getter's fast form for compiled Lua, when the variable is a number.</summary>
    public NumberReader? ReadNumber { get; }

    /// <summary>What the C function carries as its upvalue, and what the fast number read is handed.</summary>
    public IntPtr Pointer => GCHandle.ToIntPtr(_handle);

    /// <summary>Whether the first Lua argument is the object (and not counted among the arguments).</summary>
    private static bool HasSelf(MemberRole role) =>
        role is MemberRole.Method or MemberRole.Getter or MemberRole.Setter or MemberRole.Item or MemberRole.Length or MemberRole.Text;

    /// <summary>
    /// The argument count of a member only the prelude calls, where the count picks no overload; -1
    /// where the count is read. Reading past the top is safe: LuaJIT gives no value there.
    /// </summary>
    private static int FixedCount(MemberRole role) => role switch
    {
        MemberRole.Function or MemberRole.Method or MemberRole.Constructor or MemberRole.Primitive => -1,
        MemberRole.Setter or MemberRole.StaticSetter or MemberRole.Item => 1,
        MemberRole.Equality => 2,
        _ => 0,
    };

    public int Invoke(IntPtr L)
    {
        if (_fixedCount >= 0) return _single!(new LuaArgs(L, this, _first, _fixedCount));
        var count = Math.Max(0, LuaApi.GetTop(L) - _first + 1);
        if (Role == MemberRole.Primitive) return _single!(new LuaArgs(L, this, _first, count));
        var callback = count < _byCount.Length ? _byCount[count] : null;
        if (callback is null) throw new ArgumentException(_overloadError);
        return callback(new LuaArgs(L, this, _first, count));
    }

    /// <summary>
    /// Pushes a text the member returns, from inside its own C function. A text returned again (the
    /// same string object: a constant, a field that did not change) is pushed from the function's
    /// second upvalue, with no encoding and no new Lua string; another one replaces it there.
    /// </summary>
    public void PushText(IntPtr L, string text)
    {
        var kept = LuaApi.UpvalueIndex(2);
        if (ReferenceEquals(text, _lastText))
        {
            LuaApi.PushValue(L, kept);
            return;
        }
        LuaStack.PushString(L, text);
        LuaApi.PushValue(L, -1);
        LuaApi.Replace(L, kept);
        _lastText = text;
    }

    public void Free()
    {
        if (!_handle.IsAllocated) return;
        _handle.Free();
        Interlocked.Decrement(ref _live);
    }
}
