using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_SDKManagerBinding
{
    public static readonly LuaClass<F_SDKManager> Class = new LuaClass<F_SDKManager>("F_SDKManager", FacetBinding.Class)
        .Method("Init", 0, (m, _) => m.Init())
        .Method("OpenWebPage", 1, (m, a) => m.OpenWebPage(a.String(1)))
        .Method("ClearCallBackAD", 0, (m, _) => m.ClearCallBackAD())
        .Method("OnShowRewardVideoAD", 1, (m, a) => m.OnShowRewardVideoAD(a.Callback<string>(1)))
        .Method("onVideoCached", 0, (m, _) => m.onVideoCached())
        .Method("onADShow", 0, (m, _) => m.onADShow())
        .Method("onADExposure", 0, (m, _) => m.onADExposure())
        .Method("onReward", 0, (m, _) => m.onReward())
        .Method("onADClicked", 0, (m, _) => m.onADClicked())
        .Method("onVideoComplete", 0, (m, _) => m.onVideoComplete())
        .Method("onADClosed", 0, (m, _) => m.onADClosed())
        .Method("onSuccess", 0, (m, _) => m.onSuccess())
        .Method("onFailed", 0, (m, _) => m.onFailed())
        .Method("onSkippedVideo", 0, (m, _) => m.onSkippedVideo())
        .Inst(() => F_SDKManager.inst);
}
