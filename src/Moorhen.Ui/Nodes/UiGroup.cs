namespace Moorhen.Ui;

/// <summary>A component: an object holding children and controllers.</summary>
public class UiGroup : UiNode
{
    private readonly List<UiNode> _children = new();
    private readonly List<UiController> _controllers = new();

    public IReadOnlyList<UiNode> Children => _children;

    public IReadOnlyList<UiController> Controllers => _controllers;

    /// <summary>Fill drawn behind the children; transparent draws nothing.</summary>
    public Rgba Background { get; set => VisibleChanges.Set(ref field, value); } = Rgba.Transparent;

    /// <summary>Adds a child on top of the others; a child already here moves to the top.</summary>
    public void AddChild(UiNode child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child is UiRoot) throw new ArgumentException("the root container cannot be put inside another object");
        // A loop in the tree would recurse without end when it is drawn or hit.
        for (var holder = this; holder is not null; holder = holder.Parent)
            if (holder == child) throw new ArgumentException($"UI component \"{Name}\" cannot hold \"{child.Name}\", which holds it");
        if (child.IsDestroyed) throw child.DestroyedError();
        if (IsDestroyed) throw DestroyedError();
        child.Parent?._children.Remove(child);
        _children.Add(child);
        child.Parent = this;
        VisibleChanges.Mark();
    }

    public void RemoveChild(UiNode child)
    {
        if (!_children.Remove(child)) return;
        child.Parent = null;
        VisibleChanges.Mark();
    }

    /// <summary>Destroys every child too, the last one first.</summary>
    public override void Destroy()
    {
        if (IsDestroyed) return;
        base.Destroy();
        // Each child leaves this list as it is destroyed.
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].Destroy();
    }

    public void AddController(UiController controller) => _controllers.Add(controller);

    /// <summary>The first direct child of that name, or none.</summary>
    public UiNode? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>The first direct child of that name; raises a clear error when there is none.</summary>
    public UiNode Child(string name) =>
        FindChild(name) ?? throw new UiLookupException($"UI component \"{Name}\" has no child \"{name}\"");

    public UiController Controller(string name)
    {
        foreach (var c in _controllers)
            if (c.Name == name) return c;
        throw new UiLookupException($"UI component \"{Name}\" has no controller \"{name}\"");
    }

    protected override void Draw(IUiPainter painter, UiRect rect, float alpha)
    {
        if (Background.A > 0) painter.FillRect(rect, Background.WithAlpha(alpha), 0);
        DrawChildren(painter, rect, alpha);
    }

    protected void DrawChildren(IUiPainter painter, UiRect rect, float alpha)
    {
        foreach (var c in _children) c.DrawTree(painter, rect.X, rect.Y, ContentScaleX, alpha);
    }

    internal override UiNode? HitTest(float x, float y, float originX, float originY, float scaleX)
    {
        if (!IsShown) return null;
        float ox = originX + X * scaleX, oy = originY + Y, inner = scaleX * ScaleX;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var hit = _children[i].HitTest(x, y, ox, oy, inner);
            if (hit is not null) return hit;
        }
        return base.HitTest(x, y, originX, originY, scaleX) is null || Background.A == 0 ? null : this;
    }
}
