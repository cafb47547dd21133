using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>The game-server connections and their notices for the scripts.</summary>
public sealed class F_NetManager : Facet
{
    private static F_NetManager? _instance;

    public static F_NetManager inst => Inst.Get(ref _instance);
}
