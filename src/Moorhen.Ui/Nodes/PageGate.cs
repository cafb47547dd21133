namespace Moorhen.Ui;

/// <summary>Shows an object only on some pages of a controller.</summary>
public sealed class PageGate(UiController controller, IReadOnlyCollection<int> pages)
{
    public UiController Controller { get; } = controller;
    public IReadOnlyCollection<int> Pages { get; } = pages;
    public bool IsOpen => Pages.Contains(Controller.SelectedIndex);
}
