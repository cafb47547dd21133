using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>Tells the scripts when the application is paused or resumed.</summary>
public sealed class F_Notice_Lua : Facet
{
    private static F_Notice_Lua? _instance;

    public static F_Notice_Lua inst => Inst.Get(ref _instance);
}
