namespace Moorhen.Engine;

/// <summary>The live scene objects, their start steps and per-frame updates.</summary>
public static class Scene
{
    private static readonly List<SceneObject> Objects = new();
    private static readonly List<Facet> PendingStarts = new();
    private static readonly List<Facet> UpdateBuffer = new();
    private static readonly List<Facet> WaitingStarts = new();

    public static string Name { get; private set; } = "";

    public static IReadOnlyList<SceneObject> All => Objects;

    /// <summary>The first live object with that name, or none.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var o in Objects)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>Destroys every object not marked to survive scene changes.</summary>
    public static void Change(string name)
    {
        foreach (var o in Objects.ToArray())
            if (!o.SurvivesSceneChange) o.Destroy();
        Name = name;
    }

    internal static void Register(SceneObject o) => Objects.Add(o);

    internal static void Unregister(SceneObject o) => Objects.Remove(o);

    internal static void Started(Facet f) => PendingStarts.Add(f);

    internal static void RunStarts()
    {
        while (PendingStarts.Count > 0)
        {
            var batch = PendingStarts.ToArray();
            PendingStarts.Clear();
            foreach (var f in batch)
            {
                if (f.IsDestroyed || f.HasStarted) continue;
                if (!f.Owner.Active)
                {
                    WaitingStarts.Add(f);
                    continue;
                }
                f.HasStarted = true;
                Guard(f.Start);
            }
        }
        // Facets of inactive objects start in the first frame their object is active.
        PendingStarts.AddRange(WaitingStarts);
        WaitingStarts.Clear();
    }

    internal static void RunUpdates()
    {
        UpdateBuffer.Clear();
        foreach (var o in Objects)
        {
            if (!o.Active) continue;
            // Indexing, not enumerating: the read-only list's enumerator would allocate every frame.
            var facets = o.Facets;
            for (var i = 0; i < facets.Count; i++)
                if (facets[i].HasStarted) UpdateBuffer.Add(facets[i]);
        }
        foreach (var f in UpdateBuffer)
            if (!f.IsDestroyed) Guard(f.Update);
        UpdateBuffer.Clear();
    }

    /// <summary>Destroys every object, the latest first: an object made later may use those made before it.</summary>
    internal static void Clear()
    {
        var all = Objects.ToArray();
        for (var i = all.Length - 1; i >= 0; i--) all[i].Destroy();
        PendingStarts.Clear();
        WaitingStarts.Clear();
        Name = "";
    }

    private static void Guard(Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
