using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>The bridge to the platform services of the device's activity.</summary>
public sealed class F_SDKManager : Facet
{
    public const string ActivityRealNameMethod = "onHaoYouKuaiBaoShiMing";
    public const string ActivityOpenWebPageMethod = "OpenWebPage";

    private static F_SDKManager? _instance;

    /// <summary>Runs when the real-name check has passed; kept after it ran.</summary>
    private Action? callback_haoyou;

    public static F_SDKManager inst => Inst.Get(ref _instance, static m => m.Init());

    public void Init() { }

    /// <summary>Starts the real-name check; <paramref name="callback"/> runs once the activity reports a pass.</summary>
    public void OnHaoYouKuaiBaoShiMing(Action callback)
    {
        callback_haoyou = callback;
        DeviceBridge.Call(ActivityRealNameMethod);
    }

    /// <summary>The activity's report that the check has passed (an engine message).</summary>
    public void onHaoYouKuaiBaoShiMingOK() => callback_haoyou?.Invoke();

    public void OpenWebPage(string url) => DeviceBridge.Call(ActivityOpenWebPageMethod, url);
}
