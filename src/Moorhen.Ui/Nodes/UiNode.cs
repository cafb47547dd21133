namespace Moorhen.Ui;

/// <summary>An object of the UI tree: a rectangle in its parent's space that can be shown, hidden and hit.</summary>
public abstract class UiNode
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public UiGroup? Parent { get; internal set; }

    public float X { get; set => VisibleChanges.Set(ref field, value); }
    public float Y { get; set => VisibleChanges.Set(ref field, value); }
    public float Width { get; set => VisibleChanges.Set(ref field, value); }
    public float Height { get; set => VisibleChanges.Set(ref field, value); }

    public bool Visible { get; set => VisibleChanges.Set(ref field, value); } = true;

    /// <summary>Opacity from 0 to 1, multiplied down the tree.</summary>
    public float Alpha { get; set => VisibleChanges.Set(ref field, value); } = 1;

    /// <summary>Horizontal stretch of the object and of everything in it; text keeps its font size.</summary>
    public float ScaleX { get; set => VisibleChanges.Set(ref field, value); } = 1;

    /// <summary>Whether the pointer can hit this object (and so block what lies under it).</summary>
    public bool Touchable { get; set; } = true;

    /// <summary>Shown only while a controller of its component is on one of these pages.</summary>
    public PageGate? Gate { get; set => VisibleChanges.Set(ref field, value); }

    /// <summary>Visible, and on a page of its controller that shows it.</summary>
    public bool IsShown => Visible && (Gate?.IsOpen ?? true);

    public UiRect Bounds => new(X, Y, Width, Height);

    public void SetPosition(float x, float y) => (X, Y) = (x, y);

    public void SetSize(float width, float height) => (Width, Height) = (width, height);

    /// <summary>Position of the top-left corner in the root's space.</summary>
    public (float X, float Y) GlobalPosition
    {
        get
        {
            float x = X, y = Y;
            for (var p = Parent; p is not null; p = p.Parent) { x = p.X + x * p.ScaleX; y += p.Y; }
            return (x, y);
        }
    }

    public UiGroup AsGroup => this as UiGroup ?? throw WrongKind("a component");
    public UiText AsText => this as UiText ?? throw WrongKind("a text field");
    public UiButton AsButton => this as UiButton ?? throw WrongKind("a button");

    /// <summary>Removes every event handler registered on this object.</summary>
    public virtual void RemoveAllHandlers() { }

    /// <summary>Whether <see cref="Destroy"/> took the object out of the tree for good.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Takes the object out of the tree for good: off its parent, its handlers dropped, and the
    /// same for everything inside it. A destroyed object can no longer be added anywhere.
    /// </summary>
    public virtual void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Parent?.RemoveChild(this);
        RemoveAllHandlers();
    }

    /// <summary>The stretch of this object's content while it draws: its parents' times its own.</summary>
    private protected float ContentScaleX { get; private set; } = 1;

    /// <summary>Where this object lies in root space, inside a parent stretched by <paramref name="scaleX"/>.</summary>
    internal UiRect Placed(float originX, float originY, float scaleX) =>
        new(originX + X * scaleX, originY + Y, Width * scaleX * ScaleX, Height);

    internal void DrawTree(IUiPainter painter, float originX, float originY, float scaleX, float alpha)
    {
        if (!IsShown) return;
        var a = alpha * Alpha;
        if (a <= 0) return;
        ContentScaleX = scaleX * ScaleX;
        Draw(painter, Placed(originX, originY, scaleX), a);
    }

    /// <summary>Draws this object at <paramref name="rect"/> (root space).</summary>
    protected abstract void Draw(IUiPainter painter, UiRect rect, float alpha);

    /// <summary>The top-most shown, touchable object under the point (root space), or none.</summary>
    internal virtual UiNode? HitTest(float x, float y, float originX, float originY, float scaleX)
    {
        if (!IsShown || !Touchable) return null;
        return Placed(originX, originY, scaleX).Contains(x, y) ? this : null;
    }

    internal InvalidOperationException DestroyedError() => new($"UI object \"{Name}\" was destroyed");

    private UiLookupException WrongKind(string kind) => new($"UI object \"{Name}\" is {GetType().Name}, not {kind}");

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}
