/*
 * Exposes Note with constructors of two and four arguments; the shorter leaves cmd at 0 and body
 * null, and three arguments match neither.
 */
namespace Moorhen.Lua.Tests;

public static class NoteBinding
{
    public static readonly LuaClass<Note> Class = new LuaClass<Note>("Note")
        .Constructor(2, a => new Note(a.Int(1), a.Int(2)))
        .Constructor(4, a => new Note(a.Int(1), a.Int(2), a.Int(3), a.Bytes(4)))
        .Variable("id", n => n.id, (n, v) => n.id = v)
        .Variable("kind", n => n.kind, (n, v) => n.kind = v)
        .Variable("cmd", n => n.cmd, (n, v) => n.cmd = v)
        .Variable("body", n => n.body, (n, v) => n.body = v);
}
