using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>Downloads optional sub-packages when the scripts ask for them.</summary>
public sealed class F_SubResUpdate : Facet
{
    private static F_SubResUpdate? _instance;

    public static F_SubResUpdate inst => Inst.Get(ref _instance);
}
