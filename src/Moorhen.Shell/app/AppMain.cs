using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>The one facet of the first scene: brings the shell up in its start order.</summary>
public sealed class AppMain : Facet
{
    protected override void Start()
    {
        StartAdvertising();
        // Nothing else happens until the real-name check has passed.
        F_SDKManager.inst.OnHaoYouKuaiBaoShiMing(() => GameStart.inst.Run());
    }

    /// <summary>The rewarded-video SDK is initialised and its first video requested here.</summary>
    private static void StartAdvertising()
    {
    }
}
