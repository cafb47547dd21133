namespace Moorhen.Player;

/// <summary>What a line from `moorhen run` asks for.</summary>
internal enum DevCommandKind
{
    /// <summary>"reload": run "Main.lua" and "Main" again.</summary>
    Reload,

    /// <summary>"update": fetch what changed on the update server, then start the scripts again.</summary>
    Update,

    /// <summary>"error" and a JSON string: the saved game does not build; show why.</summary>
    Error,

    /// <summary>"stats": log what the process holds, after a full collection (for leak checks).</summary>
    Stats,
}
