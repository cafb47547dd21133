namespace Moorhen.Lua.Tests.Sample;

/// <summary>
/// The few shell classes the sample game calls, under their Lua names, until the sample runs on
/// the shell's own bindings: the launcher's views, the current language and the data folder.
/// </summary>
public static class ShellStandIns
{
    public static string Language { get; set; } = "en";

    public static string DataPath { get; set; } = "";

    public static readonly LuaLibrary AppConst = new LuaLibrary("F_AppConst")
        .StaticVariable("language", () => Language, v => Language = v);

    public static readonly LuaLibrary Util = new LuaLibrary("F_Util")
        .StaticReadOnly("DataPath", () => DataPath);

    public static readonly LuaClass<LoginViewStandIn> LoginView = new LuaClass<LoginViewStandIn>("F_LoginView", FacetBinding.Class)
        .Inst(StandInView.Of<LoginViewStandIn>)
        .Method("Hide", 0, (v, _) => v.Hide());

    public static readonly LuaClass<MessageViewStandIn> MessageView = new LuaClass<MessageViewStandIn>("F_MessageView", FacetBinding.Class)
        .Inst(StandInView.Of<MessageViewStandIn>)
        .Method("Show", 1, (v, a) => v.Show(a.String(1)))
        .Method("Hide", 0, (v, _) => v.Hide());

    public static readonly LuaClass<WaitTipViewStandIn> WaitTipView = new LuaClass<WaitTipViewStandIn>("F_WaitTipView", FacetBinding.Class)
        .Inst(StandInView.Of<WaitTipViewStandIn>)
        .Method("Hide", 0, (v, _) => v.Hide());

    public static IReadOnlyList<LuaClass> All => [AppConst, Util, LoginView, MessageView, WaitTipView];
}
