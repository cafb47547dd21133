using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>Downloads optional sub-packages when the scripts ask for them.</summary>
public sealed class F_SubResUpdate : Facet
{
    private static F_SubResUpdate? _instance;

    /// <summary>Progress of the current sub-package update, from 0 to 1, for the scripts.</summary>
    public float progress_bar;

    public static F_SubResUpdate inst => Inst.Get(ref _instance);
}
