namespace Moorhen.Shell;

/// <summary>One network notice for the scripts: who raised it, its code, and for a frame its command and body.</summary>
public sealed class F_Msg
{
    public int logicID;
    public int f_Protocal;
    public int cmd;

    /// <summary>The frame's body, byte for byte; none (nil in Lua, not an empty string) in notices without a frame.</summary>
    public byte[]? luaByteBuffer;

    public F_Msg(int logicID, int f_Protocal)
    {
        this.logicID = logicID;
        this.f_Protocal = f_Protocal;
    }

    public F_Msg(int logicID, int f_Protocal, int cmd, byte[]? luaByteBuffer)
        : this(logicID, f_Protocal)
    {
        this.cmd = cmd;
        this.luaByteBuffer = luaByteBuffer;
    }

    public override string ToString() =>
        $"logicID {logicID}, f_Protocal {f_Protocal}, cmd {cmd}, {(luaByteBuffer is null ? "no body" : $"{luaByteBuffer.Length} bytes")}";
}
