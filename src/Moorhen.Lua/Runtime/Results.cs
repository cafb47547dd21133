namespace Moorhen.Lua;

/// <summary>Turns the body of a member with a result into its callback, the push picked once for the result's type.</summary>
internal static class Results
{
    public static LuaCallback Of<TResult>(Func<LuaArgs, TResult> body)
    {
        // Code shared by reference types tells them apart only while it runs: a text is picked out
        // here, once, so that its calls go straight to the kept Lua string.
        if (typeof(TResult) == typeof(string))
        {
            return new TextResult((Func<LuaArgs, string?>)(object)body).Push;
        }
        return (in LuaArgs a) => a.Push(body(a));
    }
}
