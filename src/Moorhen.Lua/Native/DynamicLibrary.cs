using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>The system's dynamic loader, for opening libraries with the flags we choose.</summary>
internal static unsafe partial class DynamicLibrary
{
    private const string C = "libc.so.6";
    private const int Now = 2;
    private const int Global = 0x100;

    /// <summary>Opens a library with its symbols visible to every library loaded later.</summary>
    public static IntPtr OpenGlobal(string path, out string? error) => Open(path, Now | Global, out error);

    /// <summary>Opens a library with its symbols kept to itself.</summary>
    public static IntPtr OpenLocal(string path, out string? error) => Open(path, Now, out error);

    public static IntPtr Symbol(IntPtr library, string name) => dlsym(library, name);

    private static IntPtr Open(string path, int flags, out string? error)
    {
        var handle = dlopen(path, flags);
        error = handle == IntPtr.Zero ? Marshal.PtrToStringUTF8(dlerror()) : null;
        return handle;
    }

    [LibraryImport(C, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr dlopen(string path, int flags);

    [LibraryImport(C, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr dlsym(IntPtr library, string name);

    [LibraryImport(C)]
    private static partial IntPtr dlerror();
}
