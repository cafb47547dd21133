using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Moorhen.Engine;

/// <summary>A named object of the scene that carries facets.</summary>
public sealed class SceneObject
{
    private readonly List<Facet> _facets = new();
    private string _name = "";

    public SceneObject(string name)
    {
        Name = name;
        Scene.Register(this);
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>While false, the start and update steps of its facets wait; their tasks and messages still run.</summary>
    public bool Active { get; set; } = true;

    /// <summary>Kept when the scene changes.</summary>
    public bool SurvivesSceneChange { get; set; }

    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Facet> Facets => _facets;

    /// <summary>Where the object stands in the world; made on first use.</summary>
    public Placement Placement => Get<Placement>() ?? Add(new Placement());

    // Messages call a facet's methods by name, so the trimmer keeps every facet class whole.
    public T Add<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>() where T : Facet, new() => Add(new T());

    /// <summary>Attaches a facet the caller made, for facets that take their settings before they run.</summary>
    public T Add<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>(T facet) where T : Facet
    {
        ArgumentNullException.ThrowIfNull(facet);
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {facet.GetType().Name} to destroyed object \"{Name}\"");
        if (facet.IsAttached) throw new InvalidOperationException($"{facet.GetType().Name} is already attached");
        facet.Attach(this, static method => FindReceiver(typeof(T), method));
        _facets.Add(facet);
        Scene.Started(facet);
        try { facet.OnAdded(); }
        catch (Exception e) { Log.Exception(e); }
        return facet;
    }

    public T? Get<T>() where T : Facet
    {
        foreach (var f in _facets)
            if (f is T t) return t;
        return null;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Scene.Unregister(this);
        foreach (var f in _facets.ToArray())
            f.Detach();
    }

    /// <summary>
    /// Calls the method of that name on every facet that has one, taking no argument or one text.
    /// Returns false when no facet has such a method.
    /// </summary>
    public bool SendMessage(string method, string? argument = null)
    {
        var delivered = false;
        foreach (var f in _facets.ToArray())
        {
            var m = f.FindReceiver(method);
            if (m is null) continue;
            delivered = true;
            try
            {
                m.Invoke(f, m.GetParameters().Length == 0 ? null : new object?[] { argument });
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Exception(e.InnerException);
            }
        }
        return delivered;
    }

    // The trimmer carries an annotation on to a base class only when it is All.
    private static MethodInfo? FindReceiver([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string))) return m;
            }
        return null;
    }

    public override string ToString() => Name;
}
