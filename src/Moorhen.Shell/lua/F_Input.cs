using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>The virtual input axes the scripts read.</summary>
public sealed class F_Input : Facet
{
    private static F_Input? _instance;

    public static F_Input inst => Inst.Get(ref _instance);
}
