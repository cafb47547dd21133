using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>How every launcher view is made from the root package.</summary>
internal static class LauncherView
{
    public const string Package = "root";

    /// <summary>A new, hidden instance of a root component, on the root container and sized to it.</summary>
    public static UiGroup Create(string component)
    {
        var view = UiPackages.Create(Package, component);
        view.Visible = false;
        var root = UiRoot.Instance;
        root.AddChild(view);
        view.SetSize(root.Width, root.Height);
        return view;
    }

    /// <summary>Shows a view above every other child of the root.</summary>
    public static void BringUp(UiGroup view)
    {
        view.Visible = true;
        UiRoot.Instance.AddChild(view);
    }
}
