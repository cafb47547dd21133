using System.Runtime.CompilerServices;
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
    private readonly LuaCallback? _only;
    private readonly Func<LuaArgs, string?>? _onlyText;
    private readonly int _onlyCount;
    private readonly bool _countPicks;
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
        _first = HasSelf(role) ? 2 : 1;
        _fixedCount = FixedCount(role);
        // The one form, found here once, so that a call of it only checks the count it was given.
        _countPicks = _fixedCount < 0 && role != MemberRole.Primitive;
        _onlyCount = _countPicks && byCount.Count(c => c is not null) == 1 ? Array.FindIndex(byCount, c => c is not null) : -1;
        _only = !_countPicks ? byCount[0] : _onlyCount >= 0 ? byCount[_onlyCount] : null;
        _onlyText = (_only?.Target as TextResult)?.Body;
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

    /// <summary>Calls the form the call's argument count picks; inlined into the dispatcher's entries, so it stays small.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Invoke(IntPtr L)
    {
        var count = _fixedCount >= 0 ? _fixedCount : Math.Max(0, LuaApi.GetTop(L) - _first + 1);
        if (_countPicks && count != _onlyCount) return InvokeByCount(L, count);
        // A text body is called past its callback: one call less, and the arguments made where they are passed.
        return _onlyText is { } text
            ? PushText(L, text(new LuaArgs(L, this, _first, count)))
            : _only!(new LuaArgs(L, this, _first, count));
    }

    private int InvokeByCount(IntPtr L, int count)
    {
        var callback = count < _byCount.Length ? _byCount[count] : null;
        if (callback is null) throw new ArgumentException(_overloadError);
        return callback(new LuaArgs(L, this, _first, count));
    }

    /// <summary>
    /// Pushes a text the member returns (nil for none), from inside its own C function, and gives
    /// the count of results. A text returned again (the same string object: a constant, a field that
    /// did not change) is pushed from the function's second upvalue, with no encoding and no new Lua
    /// string; another one replaces it there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int PushText(IntPtr L, string? text)
    {
        if (ReferenceEquals(text, _lastText) && text is not null) LuaApi.PushValue(L, LuaApi.UpvalueIndex(2));
        else PushNewText(L, text);
        return 1;
    }

    private void PushNewText(IntPtr L, string? text)
    {
        if (text is null)
        {
            LuaApi.PushNil(L);
            return;
        }
        LuaStack.PushString(L, text);
        LuaApi.PushValue(L, -1);
        LuaApi.Replace(L, LuaApi.UpvalueIndex(2));
        _lastText = text;
    }

    public void Free()
    {
        if (!_handle.IsAllocated) return;
        _handle.Free();
        Interlocked.Decrement(ref _live);
    }
}
