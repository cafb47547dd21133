namespace Moorhen.Lua;

/// <summary>
/// The body of a member that returns text. Its <see cref="Push"/> serves as the member's callback;
/// a member whose only form it is calls <see cref="Body"/> itself (see <see cref="BoundMember.Invoke"/>).
/// </summary>
internal sealed class TextResult(Func<LuaArgs, string?> body)
{
    public Func<LuaArgs, string?> Body { get; } = body;

    public int Push(in LuaArgs a) => a.PushText(Body(a));
}
