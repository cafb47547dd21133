using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Ui;

/// <summary>A fresh engine with the shell's real root package added, as the run step adds it.</summary>
public sealed class LauncherViewFixture : IDisposable
{
    public LauncherViewFixture() => UiPackages.AddFromBuiltIn(GameStart.RootPackagePath);

    public ShellTestHost Host { get; } = new();

    public static IReadOnlyList<UiNode> RootChildren => UiRoot.Instance.Children;

    /// <summary>Presses and releases the pointer at the middle of a button, as a player would.</summary>
    public static void Tap(UiButton button)
    {
        var (x, y) = button.GlobalPosition;
        UiRoot.Instance.PointerAt(x + button.Width / 2, y + button.Height / 2, down: true);
        UiRoot.Instance.PointerAt(x + button.Width / 2, y + button.Height / 2, down: false);
    }

    public void Dispose() => Host.Dispose();
}
