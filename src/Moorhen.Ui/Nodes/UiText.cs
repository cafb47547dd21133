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
        set => _text = value ?? "";
    }

    /// <summary>Font family name; empty takes the host's default.</summary>
    public string Font
    {
        get => _font;
        set => _font = value ?? "";
    }

    public float FontSize { get; set; } = 24;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Top;

    /// <summary>Breaks lines at the field's width.</summary>
    public bool Wrap { get; set; }

    protected override void Draw(IUiPainter painter, UiRect rect, float alpha)
    {
        if (Text.Length > 0) painter.DrawText(rect, this, alpha);
    }
}
