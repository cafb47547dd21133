namespace Moorhen.Player;

/// <summary>How the desktop activity answers the real-name verification.</summary>
public enum RealNameMode
{
    /// <summary>Reports the pass on the next frame.</summary>
    Auto,

    /// <summary>Shows a small verification screen with a pass button.</summary>
    Manual,

    /// <summary>Never reports: the shell keeps waiting.</summary>
    Never,
}
