namespace Moorhen.Benchmarks.Lua;

/// <summary>The measured loops: the same text runs through the binding and through NLua.</summary>
internal static class Scripts
{
    public const string ReadOs = "local s for i = 1, {0} do s = F_Util.GetOS() end return s";
    public const string ReadOsBare = "local s for i = 1, {0} do s = Bare.GetOS() end return s";
    public const string ReadProgress = "local v for i = 1, {0} do v = F_GameManager.inst.progress_bar end return v";
    public const string ReadProgressBare = "local v for i = 1, {0} do v = Bare.progress_bar() end return v";

    /// <summary>The platform folder the shell reports on the desktop, and the progress every contender holds.</summary>
    public const string Os = "Win";
    public const float Progress = 0.5f;

    /// <summary>What each loop must return, so that no contender is timed doing nothing.</summary>
    public static object Expected(string loop) => loop.Contains("GetOS") ? Os : (double)Progress;

    public static void Check(object? result, string loop, string who)
    {
        var expected = Expected(loop);
        if (!Equals(result, expected)) throw new InvalidOperationException($"{who} returned {result ?? "nil"}, not {expected}");
    }
}
