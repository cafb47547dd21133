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
        .Variable("luaByteBuffer", m => m.luaByteBuffer, (m, v) => m.luaByteBuffer = v)
        // A notice reaches "OnSocket" as a table of its four fields: no finalizer and no object entry
        // per notice, and a script that keeps one keeps its own copy.
        .Record(
            ["logicID", "f_Protocal", "cmd", "luaByteBuffer"],
            (m, w) => w.Int(m.logicID).Int(m.f_Protocal).Int(m.cmd).Bytes(m.luaByteBuffer),
            (in LuaRecordReader r) => new F_Msg(r.Int(0), r.Int(1), r.Int(2), r.Bytes(3)));
}
