namespace Moorhen.Player;

/// <summary>The first size of the window: a phone-like portrait, smaller when the screen is short.</summary>
public static class WindowLayout
{
    public const int PreferredWidth = 450, PreferredHeight = 800;

    // Room left for the window's title bar and the screen's own edges.
    private const float UsableShare = 0.92f;

    /// <summary>The window size for a screen whose usable height is <paramref name="usableHeight"/> (0 when unknown).</summary>
    public static (int Width, int Height) For(int usableHeight)
    {
        if (usableHeight <= 0) return (PreferredWidth, PreferredHeight);
        var height = Math.Min(PreferredHeight, (int)(usableHeight * UsableShare));
        return (height * PreferredWidth / PreferredHeight, height);
    }
}
