namespace Moorhen.Ui;

/// <summary>A text field: one or more lines in one font, size and colour.</summary>
public sealed class UiText : UiNode
{
    private string _text = "";
    private string _font = "";

    public UiText() => Touchable = false;

    public string Text
    {
        get => _text;
        set => VisibleChanges.Set(ref _text, value ?? "");
    }

    /// <summary>Font family name; empty takes the host's default.</summary>
    public string Font
    {
        get => _font;
        set => VisibleChanges.Set(ref _font, value ?? "");
    }

    public float FontSize { get; set => VisibleChanges.Set(ref field, value); } = 24;

    public Rgba Color { get; set => VisibleChanges.Set(ref field, value); } = Rgba.White;

    public TextAlign Align { get; set => VisibleChanges.Set(ref field, value); } = TextAlign.Left;

    public TextVerticalAlign VerticalAlign { get; set => VisibleChanges.Set(ref field, value); } = TextVerticalAlign.Top;

    /// <summary>Breaks lines at the field's width.</summary>
    public bool Wrap { get; set => VisibleChanges.Set(ref field, value); }

    protected override void Draw(IUiPainter painter, UiRect rect, float alpha)
    {
        if (Text.Length > 0) painter.DrawText(rect, this, alpha);
    }
}
