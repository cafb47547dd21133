using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>A freshly started engine and UI toolkit, as the player starts them, without the shell's scene.</summary>
public static class FreshEngine
{
    public static void Start(IUrlOpener? opener = null)
    {
        Host.Start(new HostSetup { PersistentDataPath = Path.GetTempPath(), StreamingAssetsPath = Path.GetTempPath(), UrlOpener = opener ?? new NoUrlOpener() });
        UiSystem.Start();
    }
}
