using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// The entry points of every bound call, and the fast number read beside it. Nothing may leave
/// them as an exception or as a Lua error (LuaJIT cannot unwind through managed frames). A failure
/// returns the marker and its message, which the prelude raises in the script; or, for a function
/// that scripts call directly, the message with the caller's place before it and −1, on which the
/// member's stub (see <see cref="CallStubs"/>) raises it once this frame is gone.
/// </summary>
internal static unsafe class Dispatcher
{
    private static readonly byte[] InternalFailure = "internal failure of the Lua binding"u8.ToArray();

    /// <summary>A unique address, pushed as light userdata: never a value a bound function returns.</summary>
    public static readonly IntPtr Marker = (IntPtr)NativeMemory.Alloc(1);


    public static delegate* unmanaged[Cdecl]<IntPtr, int> PanicEntry => &Panic;

    /// <summary>Whether <see cref="PushRaisingFunction"/> gives functions that raise their own errors; the prelude wraps them otherwise.</summary>
    public static bool FunctionsRaise => CallStubs.Supported;

    /// <summary>What the prelude calls through the FFI for a number variable: (member, block, result) → 0 when read.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, void*, double*, int> NumberEntry => &ReadNumber;

    /// <summary>What the prelude's drain calls through the FFI for its next value: (the pull's member) → what <see cref="LuaState.PullNext"/> answers.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, int> PullEntry => &PullNext;

    /// <summary>
    /// Pushes the C function of a member: its stub where the state makes them, or the plain entry,
    /// which finds the member through the first upvalue. The second upvalue keeps the Lua string of
    /// the text it returned last (see <see cref="BoundMember.PushText"/>).
    /// </summary>
    public static void PushFunction(IntPtr L, BoundMember member) => Push(L, member, &CallMarked);

    /// <summary>
    /// Pushes the C function of a member that scripts call directly: one that raises its errors at
    /// the caller's line itself, when <see cref="FunctionsRaise"/>; the same as <see cref="PushFunction"/> otherwise.
    /// </summary>
    public static void PushRaisingFunction(IntPtr L, BoundMember member) => Push(L, member, &CallRaising);

    private static void Push(IntPtr L, BoundMember member, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> stubEntry)
    {
        LuaApi.PushLightUserdata(L, member.Pointer);
        LuaApi.PushNil(L);
        if (member.State.Stubs is { } stubs) LuaApi.PushCFunction(L, stubs.For(stubEntry, member.Pointer), 2);
        else LuaApi.PushCClosure(L, &Call, 2);
    }

    // The entries differ only in how they find the member and how a failure leaves; each holds its
    // own handler, so that the call itself is inlined into it (a method with a handler is not
    // inlined). This one stands where there are no stubs, so it does the stub's work on the flag.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Call(IntPtr L)
    {
        BoundMember? member = null;
        var wasStrict = false;
        try
        {
            member = MemberOf(L);
            // C# on the stack, its failure path too: an allocation refused now would raise across it.
            wasStrict = member.State.Memory.SetStrict(false);
            return member.Invoke(L);
        }
        catch (Exception e)
        {
            return Fail(L, e.Message);
        }
        finally
        {
            member?.State.Memory.SetStrict(wasStrict);
        }
    }

    /// <summary>A member's stub calls this with the flag cleared, and puts it back.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CallMarked(IntPtr L, IntPtr handle)
    {
        try
        {
            return MemberAt(handle).Invoke(L);
        }
        catch (Exception e)
        {
            return Fail(L, e.Message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CallRaising(IntPtr L, IntPtr handle)
    {
        try
        {
            return MemberAt(handle).Invoke(L);
        }
        catch (Exception e)
        {
            return Raise(L, e.Message);
        }
    }

    /// <summary>The member of the running C function: only the runtime makes these closures, so the first upvalue is always a member's handle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BoundMember MemberOf(IntPtr L) => MemberAt((IntPtr)LuaApi.ToUserdata(L, LuaApi.UpvalueIndex(1)));

    /// <summary>The member of a handle the runtime made: a stub's constant or a function's upvalue.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BoundMember MemberAt(IntPtr handle) => Unsafe.As<BoundMember>(GCHandle.FromIntPtr(handle).Target!);

    /// <summary>The message as error(message, 2) in a Lua wrapper would give it: after the place of the function that called.</summary>
    private static int Raise(IntPtr L, string message)
    {
        LuaApi.Where(L, 1);
        try
        {
            LuaStack.PushString(L, message);
        }
        catch (Exception)
        {
            fixed (byte* p = InternalFailure) LuaApi.PushLString(L, p, (nuint)InternalFailure.Length);
        }
        LuaApi.Concat(L, 2);
        return -1;
    }

    /// <summary>
    /// A call from compiled code that is no Lua C function: it has no Lua state and touches none. Any
    /// failure answers 1, and the prelude asks the getter's C function instead.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ReadNumber(IntPtr handle, void* block, double* result)
    {
        try
        {
            // The prelude hands in only the handles of number getters.
            var member = MemberAt(handle);
            return member.ReadNumber is { } read && member.State.TryReadNumber(read, block, out *result) ? 0 : 1;
        }
        catch (Exception)
        {
            return 1;
        }
    }

    /// <summary>A call from compiled code, as <see cref="ReadNumber"/> is; the state keeps any failure for the classic pull to report.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PullNext(IntPtr handle)
    {
        try
        {
            return Unsafe.As<BoundMember>(GCHandle.FromIntPtr(handle).Target!).State.PullNext();
        }
        catch (Exception)
        {
            return PulledBatch.Classic;
        }
    }

    private static int Fail(IntPtr L, string message)
    {
        try
        {
            LuaApi.PushLightUserdata(L, Marker);
            LuaStack.PushString(L, message);
            return 2;
        }
        catch (Exception)
        {
            fixed (byte* p = InternalFailure) LuaApi.PushLString(L, p, (nuint)InternalFailure.Length);
            return 2;
        }
    }

    /// <summary>An error outside every protected call: LuaJIT ends the process after this, so say why first.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Panic(IntPtr L)
    {
        try
        {
            var message = LuaApi.Type(L, -1) == LuaApi.TypeString ? LuaStack.ReadString(L, -1) : "(no message)";
            Log.Error($"Lua panic, the process ends: {message}");
            Host.Seams.LogOutput.Flush();
        }
        catch (Exception)
        {
        }
        return 0;
    }
}
