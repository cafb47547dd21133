namespace Moorhen.Ui;

/// <summary>A named switch of a component; its selected page decides which gated children show.</summary>
public sealed class UiController(string name, IReadOnlyList<string> pages)
{
    private int _selected;

    public string Name { get; } = name;

    public IReadOnlyList<string> Pages { get; } = pages;

    public event Action<UiController>? Changed;

    public int SelectedIndex
    {
        get => _selected;
        set
        {
            if (value < 0 || value >= Pages.Count)
                throw new ArgumentOutOfRangeException(nameof(value), $"controller \"{Name}\" has no page {value} (it has {Pages.Count})");
            if (_selected == value) return;
            _selected = value;
            VisibleChanges.Mark();
            Changed?.Invoke(this);
        }
    }

    /// <summary>The selected page by name; selecting a name the controller lacks raises a clear error.</summary>
    public string SelectedPage
    {
        get => Pages[_selected];
        set
        {
            for (var i = 0; i < Pages.Count; i++)
            {
                if (Pages[i] != value) continue;
                SelectedIndex = i;
                return;
            }
            throw new ArgumentException($"controller \"{Name}\" has no page \"{value}\"");
        }
    }
}
