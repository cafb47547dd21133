namespace Moorhen.Tools.Running;

/// <summary>What a rebuild after a save asks of the player.</summary>
public enum RebuildOutcome
{
    /// <summary>Nothing the player reads has changed.</summary>
    Nothing,

    /// <summary>Only scripts changed: run them again.</summary>
    Reload,

    /// <summary>The publication changed: let the update fetch it, then run the scripts again.</summary>
    Update,

    /// <summary>The saved game does not build: show why, keep the game as it runs.</summary>
    Failed,
}
