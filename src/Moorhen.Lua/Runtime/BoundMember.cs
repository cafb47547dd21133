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
    private static int _live;
    private GCHandle _handle;

    public BoundMember(LuaState state, MemberRole role, string className, string name, LuaCallback?[] byCount)
    {
        State = state;
        Role = role;
        ClassName = className;
        Name = name;
        FullName = className.Length == 0 ? name : className + "." + name;
        _byCount = byCount;
        _overloadError = role == MemberRole.Constructor
            ? $"invalid arguments to ctor method: {FullName}"
            : $"invalid arguments to method: {FullName}";
        _handle = GCHandle.Alloc(this);
        Interlocked.Increment(ref _live);
    }

    /// <summary>Members of every state in the process not freed yet: a closed state leaves none behind.</summary>
    public static int Live => Volatile.Read(ref _live);

    public LuaState State { get; }

    public MemberRole Role { get; }

    /// <summary>The Lua name of the class (with its module), empty for the host's own functions.</summary>
    public string ClassName { get; }

    public string Name { get; }

    public string FullName { get; }

    /// <summary>What the C function carries as its upvalue.</summary>
    public IntPtr Pointer => GCHandle.ToIntPtr(_handle);

    /// <summary>Whether the first Lua argument is the object (and not counted among the arguments).</summary>
    public bool HasSelf => Role is MemberRole.Method or MemberRole.Getter or MemberRole.Setter or MemberRole.Item or MemberRole.Length or MemberRole.Text;

    /// <summary>Whether the argument count picks the overload; the other roles are called only by the prelude.</summary>
    private bool IsOverloaded => Role is MemberRole.Function or MemberRole.Method or MemberRole.Constructor;

    public int Invoke(IntPtr L)
    {
        var top = LuaApi.GetTop(L);
        var first = HasSelf ? 2 : 1;
        var count = Math.Max(0, top - first + 1);
        LuaCallback? callback;
        if (IsOverloaded)
        {
            callback = count < _byCount.Length ? _byCount[count] : null;
            if (callback is null) throw new ArgumentException(_overloadError);
        }
        else
        {
            callback = _byCount[0];
        }
        return callback!(new LuaArgs(L, this, first, count));
    }

    public void Free()
    {
        if (!_handle.IsAllocated) return;
        _handle.Free();
        Interlocked.Decrement(ref _live);
    }
}
