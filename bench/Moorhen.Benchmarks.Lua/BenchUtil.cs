namespace Moorhen.Benchmarks.Lua;

/// <summary>Stands for F_Util in NLua: a static function returning the platform folder name.</summary>
public static class BenchUtil
{
    public static string GetOS() => Scripts.Os;
}
