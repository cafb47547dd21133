using Moorhen.Engine;

namespace Moorhen.Benchmarks.Lua;

/// <summary>Stands for F_GameManager in NLua: a singleton component with a float field.</summary>
public sealed class BenchGameManager : Facet
{
    private static BenchGameManager? _instance;

    public float progress_bar = Scripts.Progress;

#pragma warning disable IDE1006 // the scripts' name for a singleton
    public static BenchGameManager inst
    {
        get
        {
            if (IsMissing(_instance)) _instance = new SceneObject("F_GameManager") { SurvivesSceneChange = true }.Add<BenchGameManager>();
            return _instance;
        }
    }
#pragma warning restore IDE1006
}
