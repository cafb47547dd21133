using System.Runtime.InteropServices;
using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// The C modules the scripts get: found by file name in the module folders (beside the program
/// first, then where Debian installs them), opened once per process and handed to each state.
/// </summary>
internal static class NativeModules
{
    private static readonly NativeModule[] Opened =
    [
        new("cjson", "cjson.so", "luaopen_cjson", "lua-cjson"),
        new("cjson.safe", "cjson.so", "luaopen_cjson_safe", "lua-cjson"),
        new("lpeg", "lpeg.so", "luaopen_lpeg", "lua-lpeg"),
    ];

    private static readonly NativeModule[] Socket =
    [
        new("socket.core", "socket/core.so", "luaopen_socket_core", "lua-socket"),
        new("mime.core", "mime/core.so", "luaopen_mime_core", "lua-socket"),
    ];

    private static readonly object Gate = new();
    private static readonly Dictionary<string, IntPtr> Libraries = new(StringComparer.Ordinal);

    /// <summary>Beside the program, then the system's Lua 5.1 module folders.</summary>
    public static IReadOnlyList<string> DefaultFolders { get; } =
    [
        Path.Combine(AppContext.BaseDirectory, "lua", "5.1"),
        $"/usr/lib/{MultiarchTriplet()}/lua/5.1",
        "/usr/local/lib/lua/5.1",
        "/usr/lib/lua/5.1",
    ];

    /// <summary>Opens cjson, cjson.safe and lpeg, and preloads the socket cores when asked; each missing one is logged.</summary>
    public static void Open(LuaState state, bool withSocket, IReadOnlyList<string> folders)
    {
        foreach (var module in Opened)
            if (Find(module, folders) is { } open) state.OpenModule(module.Name, open);
        if (!withSocket) return;
        foreach (var module in Socket)
            if (Find(module, folders) is { } open) state.PreloadModule(module.Name, open);
    }

    private static IntPtr? Find(NativeModule module, IReadOnlyList<string> folders)
    {
        var path = folders.Select(f => Path.Combine(f, module.File)).FirstOrDefault(File.Exists);
        if (path is null)
        {
            Log.Error($"Lua module {module.Name} is not available: no {module.File} in {string.Join(", ", folders)} (Debian package {module.Package})");
            return null;
        }
        var library = OpenLibrary(path, out var error);
        if (library == IntPtr.Zero)
        {
            Log.Error($"Lua module {module.Name} could not be opened from {path}: {error}");
            return null;
        }
        var open = DynamicLibrary.Symbol(library, module.OpenFunction);
        if (open == IntPtr.Zero)
        {
            Log.Error($"Lua module {module.Name}: {path} has no function {module.OpenFunction}");
            return null;
        }
        return open;
    }

    /// <summary>A module's code stays loaded for the process: states opened later use the same functions.</summary>
    private static IntPtr OpenLibrary(string path, out string? error)
    {
        lock (Gate)
        {
            error = null;
            if (Libraries.TryGetValue(path, out var known)) return known;
            LuaJitLoader.EnsureLoaded();
            var library = DynamicLibrary.OpenLocal(path, out error);
            if (library != IntPtr.Zero) Libraries[path] = library;
            return library;
        }
    }

    private static string MultiarchTriplet() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm64 => "aarch64-linux-gnu",
        Architecture.Arm => "arm-linux-gnueabihf",
        Architecture.X86 => "i386-linux-gnu",
        _ => "x86_64-linux-gnu",
    };
}
