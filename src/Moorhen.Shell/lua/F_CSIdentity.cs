using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>The identity of its object as the scripts know it, reported by <see cref="F_Trigger"/>.</summary>
public sealed class F_CSIdentity : Facet
{
    public int uid;
}
