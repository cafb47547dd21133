namespace Moorhen.Lua;

/// <summary>Argument checks of the libraries, whose functions take a varying number of arguments.</summary>
internal static class LibraryArgs
{
    /// <summary>Lua's error for an argument after the last one given.</summary>
    public static void Require(in LuaArgs a, int n, string expected)
    {
        if (n > a.Count) throw a.BadArgument(n, $"{expected} expected, got no value");
    }

    /// <summary>Not given, or nil: an optional argument left out.</summary>
    public static bool IsAbsent(in LuaArgs a, int n) => n > a.Count || LuaApi.Type(a.Lua, a.StackIndex(n)) == LuaApi.TypeNil;

    public static int TypeOf(in LuaArgs a, int n) => n > a.Count ? LuaApi.TypeNone : LuaApi.Type(a.Lua, a.StackIndex(n));

    /// <summary>A number that is a whole number, as Lua's libraries want an integer.</summary>
    public static double Integral(in LuaArgs a, int n)
    {
        Require(a, n, "number");
        var value = a.Number(n);
        if (!double.IsFinite(value) || Math.Floor(value) != value) throw a.BadArgument(n, "number has no integer representation");
        return value;
    }

    /// <summary>A string argument in place (valid for this call only).</summary>
    public static ReadOnlySpan<byte> String(in LuaArgs a, int n)
    {
        Require(a, n, "string");
        return a.StringInPlace(n);
    }
}
