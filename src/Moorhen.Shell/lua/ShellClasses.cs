using Moorhen.Lua;

namespace Moorhen.Shell;

/// <summary>
/// The classes scripts see, in the order the Lua host registers them: the engine's and the toolkit's
/// (the bases of the shell's), then the shell's own.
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
        F_InputBinding.Class,
        F_SDKManagerBinding.Class,
    ];
}
