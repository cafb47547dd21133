using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>The controller of the resource update.</summary>
public sealed class F_GameManager : Facet
{
    private static F_GameManager? _instance;

    public string str_tit = "";
    public float progress_bar;

    public static F_GameManager inst => Inst.Get(ref _instance, static m => m.Init());

    private void Init() { }

    public void Run() { }
}
