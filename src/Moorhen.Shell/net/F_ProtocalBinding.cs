/*
 * Gives scripts, by name, the codes that a notice's f_Protocal field carries.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_ProtocalBinding
{
    /// <summary>
    /// Reusing the C# constants keeps script and shell codes equal.
    /// </summary>
    public static readonly LuaClass<F_Protocal> Class = new LuaClass<F_Protocal>("F_Protocal")
        .Constructor(0, _ => new F_Protocal())
        .Constant("Connect", F_Protocal.Connect)
        .Constant("Exception", F_Protocal.Exception)
        .Constant("Disconnect", F_Protocal.Disconnect)
        .Constant("ConnectErr", F_Protocal.ConnectErr)
        .Constant("NormalData", F_Protocal.NormalData);
}
