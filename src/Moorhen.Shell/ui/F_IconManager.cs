using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>Fetches remote images for the UI, one request at a time.</summary>
public sealed class F_IconManager : Facet
{
    private static F_IconManager? _instance;

    private Queue<F_Loader> _requests = null!;

    public static F_IconManager inst => Inst.Get(ref _instance, static m => m.Init());

    internal int QueuedRequests => _requests.Count;

    private void Init() => _requests = new Queue<F_Loader>();
}
