using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moorhen.Lua;

namespace Moorhen.Benchmarks.Lua;

/// <summary>
/// The baselines: the same reads as C functions pushed straight into LuaJIT, with no binding layer
/// between (no wrapper, no dispatch, no argument checks): <c>Bare.GetOS()</c>,
/// <c>Bare.progress_bar()</c>, and <c>BareObject.progress_bar</c>, a userdata whose __index is
/// the bare function itself (the same operation as a property read).
/// </summary>
internal static unsafe class BareFunctions
{
    private static readonly byte[] Os = "Linux"u8.ToArray();

    public static void Register(LuaState state)
    {
        var L = state.Handle;
        LuaApi.CreateTable(L, 0, 2);
        Set(L, "GetOS", &GetOS);
        Set(L, "progress_bar", &ProgressBar);
        LuaStack.PushString(L, "Bare");
        LuaApi.Insert(L, -2);
        LuaApi.RawSet(L, LuaApi.GlobalsIndex);

        LuaStack.PushString(L, "BareObject");
        LuaApi.NewUserdata(L, 8);
        LuaApi.CreateTable(L, 0, 1);
        Set(L, "__index", &ProgressBar);
        LuaApi.SetMetatable(L, -2);
        LuaApi.RawSet(L, LuaApi.GlobalsIndex);
    }

    private static void Set(IntPtr L, string name, delegate* unmanaged[Cdecl]<IntPtr, int> function)
    {
        LuaApi.PushCClosure(L, function, 0);
        LuaStack.SetField(L, -2, name);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int GetOS(IntPtr L)
    {
        fixed (byte* p = Os) LuaApi.PushLString(L, p, (nuint)Os.Length);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ProgressBar(IntPtr L)
    {
        LuaApi.PushNumber(L, BenchGameManager.inst.progress_bar);
        return 1;
    }
}
