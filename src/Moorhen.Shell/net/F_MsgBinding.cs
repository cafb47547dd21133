using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_MsgBinding
{
    public static readonly LuaClass<F_Msg> Class = new LuaClass<F_Msg>("F_Msg")
        .Constructor(2, a => new F_Msg(a.Int(1), a.Int(2)))
        .Constructor(4, a => new F_Msg(a.Int(1), a.Int(2), a.Int(3), a.Bytes(4)))
        .Variable("logicID", m => m.logicID, (m, v) => m.logicID = v)
        .Variable("f_Protocal", m => m.f_Protocal, (m, v) => m.f_Protocal = v)
        .Variable("cmd", m => m.cmd, (m, v) => m.cmd = v)
        .Variable("luaByteBuffer", m => m.luaByteBuffer, (m, v) => m.luaByteBuffer = v);
}
