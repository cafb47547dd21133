using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// The one entry point of every bound call. Nothing may leave it as an exception or as a Lua error
/// (LuaJIT cannot unwind through managed frames): a failure returns the marker and its message,
/// which the prelude's wrapper raises in the script.
/// </summary>
internal static unsafe class Dispatcher
{
    private static readonly byte[] InternalFailure = "internal failure of the Lua binding"u8.ToArray();

    /// <summary>A unique address, pushed as light userdata: never a value a bound function returns.</summary>
    public static readonly IntPtr Marker = (IntPtr)NativeMemory.Alloc(1);

    public static delegate* unmanaged[Cdecl]<IntPtr, int> Entry => &Call;

    public static delegate* unmanaged[Cdecl]<IntPtr, int> PanicEntry => &Panic;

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
            return member.Invoke(L);
        }
        catch (Exception e)
        {
            return Fail(L, e.Message);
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
