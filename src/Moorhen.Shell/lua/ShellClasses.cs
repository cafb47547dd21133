using Moorhen.Lua;

namespace Moorhen.Shell;

/// <summary>
/// The classes scripts see, in the order the Lua host registers them: the engine's and the toolkit's
/// (the bases of the shell's), then the shell's own; and the components scripts may add.
/// </summary>
public static class ShellClasses
{
    public static readonly IReadOnlyList<LuaClass> All =
    [
        .. ModuleClasses.All,
        F_LoaderBinding.Class,
        F_AppConstBinding.Class,
        F_GameManagerBinding.Class,
        F_ResourceManagerBinding.Class,
        F_UtilBinding.Class,
        F_Notice_LuaBinding.Class,
        F_SubResUpdateBinding.Class,
        F_LanguageBinding.Class,
        F_LoginViewBinding.Class,
        F_MessageViewBinding.Class,
        F_WaitTipViewBinding.Class,
        F_NetManagerBinding.Class,
        F_SocketClientBinding.Class,
        F_ProtocalBinding.Class,
        F_MsgBinding.Class,
        F_CSIdentityBinding.Class,
        F_TriggerBinding.Class,
        F_InputBinding.Class,
        F_SDKManagerBinding.Class,
    ];

    /// <summary>The components scripts may add to scene objects by name: the engine's and the toolkit's, then the shell's scene hooks.</summary>
    public static readonly IReadOnlyList<FacetKind> FacetKinds =
    [
        .. ModuleClasses.FacetKinds,
        FacetKind.Of<F_CSIdentity>("F_CSIdentity"),
        FacetKind.Of<F_Trigger>("F_Trigger"),
    ];
}
