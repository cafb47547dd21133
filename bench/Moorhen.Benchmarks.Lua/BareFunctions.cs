using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moorhen.Lua;

namespace Moorhen.Benchmarks.Lua;

/// <summary>
/// The baseline: the same two reads as C functions pushed straight into LuaJIT, with no binding
/// layer between (no wrapper, no dispatch, no argument checks), in a global table "Bare".
/// </summary>
internal static unsafe class BareFunctions
{
    private static readonly byte[] Os = System.Text.Encoding.UTF8.GetBytes(Scripts.Os);

    public static void Register(LuaState state)
    {
        var L = state.Handle;
        LuaApi.CreateTable(L, 0, 2);
        Set(L, "GetOS", &GetOS);
        Set(L, "progress_bar", &ProgressBar);
        LuaStack.PushString(L, "Bare");
        LuaApi.Insert(L, -2);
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
