namespace Moorhen.Benchmarks.Lua;

/// <summary>Stands for F_Util: a static function returning the platform folder name.</summary>
public static class BenchUtil
{
    public static string GetOS() => "Linux";
}
