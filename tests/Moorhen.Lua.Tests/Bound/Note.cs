namespace Moorhen.Lua.Tests;

/// <summary>A plain object with a constructor of two forms, integers and a byte string, as a network notice has.</summary>
public sealed class Note(int id, int kind, int cmd = 0, byte[]? body = null)
{
    public int id = id;
    public int kind = kind;
    public int cmd = cmd;
    public byte[]? body = body;

    public override string ToString() => $"note {id}/{kind}";
}
