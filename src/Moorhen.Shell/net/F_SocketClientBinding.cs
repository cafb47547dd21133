using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_SocketClientBinding
{
    public static readonly LuaClass<F_SocketClient> Class = new LuaClass<F_SocketClient>("F_SocketClient")
        .Constructor(1, a => new F_SocketClient(a.Int(1)))
        .Method("OnRemove", 0, (c, _) => c.OnRemove())
        .Method("Close", 0, (c, _) => c.Close())
        .Method("ConnectServer", 2, (c, a) => c.ConnectServer(a.String(1), a.Int(2)))
        .Method("SendMessage", 2, (c, a) => c.SendMessage(a.Int(1), a.Bytes(2)))
        .Variable("loggedIn", c => c.loggedIn, (c, v) => c.loggedIn = v)
        .Variable("logicID", c => c.logicID, (c, v) => c.logicID = v);
}
