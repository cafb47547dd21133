using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// The one entry point of every bound call, and the fast number read beside it. Nothing may leave
/// either as an exception or as a Lua error (LuaJIT cannot unwind through managed frames): a
/// failure returns the marker and its message, which the prelude's wrapper raises in the script.
/// </summary>
internal static unsafe class Dispatcher
{
    private static readonly byte[] InternalFailure = "internal failure of the Lua binding"u8.ToArray();

    /// <summary>A unique address, pushed as light userdata: never a value a bound function returns.</summary>
    public static readonly IntPtr Marker = (IntPtr)NativeMemory.Alloc(1);

    public static delegate* unmanaged[Cdecl]<IntPtr, int> Entry => &Call;

    public static delegate* unmanaged[Cdecl]<IntPtr, int> PanicEntry => &Panic;

    /// <summary>What the prelude calls through the FFI for a number variable: (member, block, result) → 0 when read.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, void*, double*, int> NumberEntry => &ReadNumber;

    /// <summary>Pushes the C function of a member: its only upvalue leads back to the member.</summary>
    public static void PushFunction(IntPtr L, BoundMember member)
    {
        LuaApi.PushLightUserdata(L, member.Pointer);
        LuaApi.PushCClosure(L, &Call, 1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Call(IntPtr L)
    {
        try
        {
            // Only the runtime makes these closures: the upvalue is always a member's handle.
            var member = Unsafe.As<BoundMember>(GCHandle.FromIntPtr((IntPtr)LuaApi.ToUserdata(L, LuaApi.UpvalueIndex(1))).Target!);
            // C# on the stack: an allocation failing now would raise across it.
            var memory = member.State.Memory;
            var wasStrict = memory.SetStrict(false);
            try { return member.Invoke(L); }
            finally { memory.SetStrict(wasStrict); }
        }
        catch (Exception e)
        {
            return Fail(L, e.Message);
        }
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
