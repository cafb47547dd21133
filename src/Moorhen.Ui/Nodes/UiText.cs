namespace Moorhen.Ui;

/// <summary>
/// A text field: one or more lines in one font, size and colour, held in its box. A line too wide
/// for the box wraps (<see cref="Wrap"/>) or ends in an ellipsis (<see cref="Ellipsis"/>), a text
/// too large may be drawn smaller (<see cref="ShrinkTo"/>), and nothing is drawn outside the box.
/// </summary>
public sealed class UiText : UiNode
{
    private string _text = "";
    private string _font = "";
    private float _fontSize = 24;
    private bool _wrap;
    private bool? _ellipsis;
    private float _shrinkTo;
    private Rgba _color = Rgba.White;
    private TextAlign _align = TextAlign.Left;
    private TextVerticalAlign _verticalAlign = TextVerticalAlign.Top;

    public UiText() => Touchable = false;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "", relayout: true);
    }

    /// <summary>Font family name; empty takes the host's default.</summary>
    public string Font
    {
        get => _font;
        set => Set(ref _font, value ?? "", relayout: true);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value, relayout: true);
    }

    /// <summary>Breaks lines at the field's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value, relayout: true);
    }

    /// <summary>A line cut at the box's edge ends in "…"; unless set, on for single-line texts (no <see cref="Wrap"/>).</summary>
    public bool Ellipsis
    {
        get => _ellipsis ?? !_wrap;
        set
        {
            if (_ellipsis == value) return;
            _ellipsis = value;
            Changed(relayout: true);
        }
    }

    /// <summary>Above 0: a text that does not fit its box is drawn smaller, down to this size (design units).</summary>
    public float ShrinkTo
    {
        get => _shrinkTo;
        set => Set(ref _shrinkTo, value, relayout: true);
    }

    public Rgba Color
    {
        get => _color;
        set => Set(ref _color, value, relayout: false);
    }

    public TextAlign Align
    {
        get => _align;
        set => Set(ref _align, value, relayout: false);
    }

    public TextVerticalAlign VerticalAlign
    {
        get => _verticalAlign;
        set => Set(ref _verticalAlign, value, relayout: false);
    }

    /// <summary>
    /// The host's layout of the text (its lines at a size and box), made when the text is drawn
    /// and kept until the text, its font or its options change; the host checks the box itself.
    /// </summary>
    public object? Layout { get; set; }

    protected override void Draw(IUiPainter painter, UiRect rect, float alpha)
    {
        if (Text.Length > 0) painter.DrawText(rect, this, alpha);
    }

    private void Set<T>(ref T field, T value, bool relayout)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed(relayout);
    }

    /// <summary>The one place a change of the text's look passes: what it shows must be drawn again.</summary>
    private void Changed(bool relayout)
    {
        if (relayout) Layout = null;
        VisibleChanges.Mark();
    }
}
