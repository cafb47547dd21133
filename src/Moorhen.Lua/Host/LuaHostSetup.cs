namespace Moorhen.Lua;

/// <summary>What the program running the scripts hands the host before attaching it.</summary>
public sealed record LuaHostSetup
{
    /// <summary>Where <c>require</c> and "Main.lua" are read.</summary>
    public required IScriptSource Scripts { get; init; }

    /// <summary>The classes scripts see, registered in this order (each base first).</summary>
    public IReadOnlyList<LuaClass> Classes { get; init; } = [];

    /// <summary>The components scripts may add to scene objects by name.</summary>
    public IReadOnlyList<FacetKind> FacetKinds { get; init; } = [];

    /// <summary>Off: the state is made in folder mode, with <see cref="ScriptFolder"/> first in the file patterns.</summary>
    public bool BundleMode { get; init; } = true;

    /// <summary>The script folder of folder mode ("folder/?.lua").</summary>
    public string? ScriptFolder { get; init; }

    /// <summary>Preload "socket.core" and "mime.core".</summary>
    public bool OpenSocket { get; init; } = true;

    /// <summary>The most bytes the state may hold; a script past it gets "not enough memory".</summary>
    public long MemoryCeiling { get; init; } = long.MaxValue;

    /// <summary>Where the C modules are looked for, in order.</summary>
    public IReadOnlyList<string> ModuleFolders { get; init; } = NativeModules.DefaultFolders;
}
