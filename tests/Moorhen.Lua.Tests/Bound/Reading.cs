namespace Moorhen.Lua.Tests;

/// <summary>A value that crosses into Lua as a record table: a number and a byte string.</summary>
public sealed class Reading(int id, byte[]? body)
{
    public int id = id;
    public byte[]? body = body;
}
