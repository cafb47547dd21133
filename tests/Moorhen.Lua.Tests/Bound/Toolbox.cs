namespace Moorhen.Lua.Tests;

/// <summary>A static class as the shell has them: a function of text and a read-only value.</summary>
public static class Toolbox
{
    public const bool Verbose = true;

    public static string Version => "1.2";

    public static string Greet(string name) => $"hello, {name}";
}
