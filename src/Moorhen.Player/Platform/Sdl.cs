using System.Reflection;
using System.Runtime.InteropServices;

namespace Moorhen.Player;

/// <summary>The few calls of the SDL library that the window library ships and does not wrap for us.</summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    /// <summary>Text that must be released with <see cref="Free"/>.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetClipboardText")]
    public static partial nint GetClipboardText();

    [LibraryImport(Library, EntryPoint = "SDL_free")]
    public static partial void Free(nint memory);

    [LibraryImport(Library, EntryPoint = "SDL_GetError")]
    private static partial nint GetErrorText();

    [LibraryImport(Library, EntryPoint = "SDL_DisableScreenSaver")]
    public static partial void DisableScreenSaver();

    [LibraryImport(Library, EntryPoint = "SDL_EnableScreenSaver")]
    public static partial void EnableScreenSaver();

    [LibraryImport(Library, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetHint(string name, string value);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(nint window);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    public static partial int GetDisplayUsableBounds(int displayIndex, out Rect bounds);

    /// <summary>Calls <paramref name="filter"/> (an unmanaged cdecl function of the event and <paramref name="userData"/>) for every event SDL queues.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(nint filter, nint userData);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(nint filter, nint userData);

    /// <summary>The mouse's movement since the last call, in window pixels.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetRelativeMouseState")]
    public static partial uint GetRelativeMouseState(out int x, out int y);

    /// <summary>Hides the cursor and keeps reporting movement however far it goes; 0 on success.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_SetRelativeMouseMode")]
    public static partial int SetRelativeMouseMode(int enabled);

    [LibraryImport(Library, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetGlFunction(string name);

    public static string LastError => Marshal.PtrToStringUTF8(GetErrorText()) ?? "";

    /// <summary>
    /// Waits until the current GL context has carried out every command given to it. Mesa's software
    /// renderer can hang for ever when its context is torn down while a picture is still being drawn.
    /// </summary>
    public static unsafe void FinishGl()
    {
        var finish = GetGlFunction("glFinish");
        if (finish != 0) ((delegate* unmanaged<void>)finish)();
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library) return 0;
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, searchPath, out var handle) ? handle : 0;
    }
}
