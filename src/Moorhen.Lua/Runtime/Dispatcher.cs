using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// The entry points of every bound call, and the fast number read beside it. Nothing may leave
/// them as an exception or as a Lua error (LuaJIT cannot unwind through managed frames). A failure
/// returns the marker and its message, which the prelude raises in the script; or, for a function
/// that scripts call directly, the message with the caller's place before it and −1, on which the
/// <see cref="RaisingStub"/> in front raises it once this frame is gone.
/// </summary>
internal static unsafe class Dispatcher
{
    private static readonly byte[] InternalFailure = "internal failure of the Lua binding"u8.ToArray();

    /// <summary>A unique address, pushed as light userdata: never a value a bound function returns.</summary>
    public static readonly IntPtr Marker = (IntPtr)NativeMemory.Alloc(1);

    public static delegate* unmanaged[Cdecl]<IntPtr, int> Entry => &Call;

    public static delegate* unmanaged[Cdecl]<IntPtr, int> PanicEntry => &Panic;

    private static readonly Lazy<IntPtr> Raising = new(() => RaisingStub.For(&CallRaising, LuaJitLoader.LuaError));

    /// <summary>Whether <see cref="PushRaisingFunction"/> gives functions that raise their own errors; the prelude wraps them otherwise.</summary>
    public static bool FunctionsRaise => Raising.Value != IntPtr.Zero;

    /// <summary>What the prelude calls through the FFI for a number variable: (member, block, result) → 0 when read.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, void*, double*, int> NumberEntry => &ReadNumber;

    /// <summary>What the prelude's drain calls through the FFI for its next value: (the pull's member) → what <see cref="LuaState.PullNext"/> answers.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, int> PullEntry => &PullNext;

    /// <summary>
    /// Pushes the C function of a member: its first upvalue leads back to the member, its second
    /// keeps the Lua string of the text it returned last (see <see cref="BoundMember.PushText"/>).
    /// </summary>
    public static void PushFunction(IntPtr L, BoundMember member)
    {
        LuaApi.PushLightUserdata(L, member.Pointer);
        LuaApi.PushNil(L);
        LuaApi.PushCClosure(L, &Call, 2);
    }

    /// <summary>
    /// Pushes the C function of a member that scripts call directly: one that raises its errors at
    /// the caller's line itself, when <see cref="FunctionsRaise"/>; the same as <see cref="PushFunction"/> otherwise.
    /// </summary>
    public static void PushRaisingFunction(IntPtr L, BoundMember member)
    {
        if (!FunctionsRaise)
        {
            PushFunction(L, member);
            return;
        }
        LuaApi.PushLightUserdata(L, member.Pointer);
        LuaApi.PushNil(L);
        LuaApi.PushCFunction(L, Raising.Value, 2);
    }

    // The two entries differ only in how a failure leaves; each holds its own handler, so that the
    // call itself is inlined into it (a method with a handler is not inlined).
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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CallRaising(IntPtr L)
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
            return Raise(L, e.Message);
        }
        finally
        {
            member?.State.Memory.SetStrict(wasStrict);
        }
    }

    /// <summary>The member of the running C function: only the runtime makes these closures, so the first upvalue is always a member's handle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BoundMember MemberOf(IntPtr L) =>
        Unsafe.As<BoundMember>(GCHandle.FromIntPtr((IntPtr)LuaApi.ToUserdata(L, LuaApi.UpvalueIndex(1))).Target!);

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
            var member = Unsafe.As<BoundMember>(GCHandle.FromIntPtr(handle).Target!);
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
            return PulledRecord.Other;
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
