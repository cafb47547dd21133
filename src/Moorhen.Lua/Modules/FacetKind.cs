using System.Diagnostics.CodeAnalysis;
using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>A kind of component that scripts may add to a scene object by name: <c>obj:Add("BoxVolume")</c>.</summary>
public sealed class FacetKind
{
    private FacetKind(string name, Type type, Func<SceneObject, Facet> addTo)
    {
        Name = name;
        Type = type;
        AddTo = addTo;
    }

    public string Name { get; }

    internal Type Type { get; }

    internal Func<SceneObject, Facet> AddTo { get; }

    public static FacetKind Of<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(string name) where T : Facet, new() =>
        new(name, typeof(T), static o => o.Add<T>());

    /// <summary>The first live component of this kind on the object, or none.</summary>
    internal Facet? FindOn(SceneObject o)
    {
        foreach (var f in o.Facets)
            if (!f.IsDestroyed && Type.IsInstanceOfType(f)) return f;
        return null;
    }
}
