using System.Diagnostics;
using Moorhen.Lua;

namespace Moorhen.Benchmarks.Lua;

/// <summary>
/// The baseline: real C functions (<c>bare.c</c>), compiled by the machine's C compiler into a
/// small library when the benchmark starts and put in a global table "Bare" of the same state.
/// </summary>
internal static unsafe class BareCFunctions
{
    public static void Register(LuaState state, string folder)
    {
        var library = Compile(folder);
        var handle = DynamicLibrary.OpenLocal(library, out var error);
        if (handle == IntPtr.Zero) throw new InvalidOperationException($"the C baseline did not load: {error}");
        var setProgress = (delegate* unmanaged[Cdecl]<double, void>)Symbol(handle, "bare_set_progress");
        setProgress(Scripts.Progress);
        var L = state.Handle;
        LuaApi.CreateTable(L, 0, 2);
        LuaApi.PushCFunction(L, Symbol(handle, "bare_getos"), 0);
        LuaStack.SetField(L, -2, "GetOS");
        LuaApi.PushCFunction(L, Symbol(handle, "bare_progress"), 0);
        LuaStack.SetField(L, -2, "progress_bar");
        LuaStack.PushString(L, "Bare");
        LuaApi.Insert(L, -2);
        LuaApi.RawSet(L, LuaApi.GlobalsIndex);
    }

    private static IntPtr Symbol(IntPtr library, string name)
    {
        var address = DynamicLibrary.Symbol(library, name);
        return address != IntPtr.Zero ? address : throw new InvalidOperationException($"the C baseline has no {name}");
    }

    /// <summary>Compiles bare.c (copied beside the program) with cc, optimised as a C module would be.</summary>
    private static string Compile(string folder)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "bare.c");
        var library = Path.Combine(folder, "libbare.so");
        var start = new ProcessStartInfo("cc") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-O2", "-shared", "-fPIC", "-o", library, source }) start.ArgumentList.Add(a);
        using var cc = Process.Start(start) ?? throw new InvalidOperationException("cc did not start");
        var errors = cc.StandardError.ReadToEnd();
        cc.WaitForExit();
        if (cc.ExitCode != 0) throw new InvalidOperationException($"cc could not compile the C baseline: {errors}");
        return library;
    }
}
