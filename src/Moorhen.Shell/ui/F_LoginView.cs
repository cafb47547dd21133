using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>The launcher screen, whose bar follows the resource progress.</summary>
public sealed class F_LoginView : Facet
{
    public const float FullBarWidth = 1015.0f;

    private static F_LoginView? _instance;

    private UiGroup _view = null!;
    private UiNode bar = null!;
    private UiController controller = null!;
    private UiTimer? timer;
    private Action? _refresh;

    public static F_LoginView inst => Inst.Get(ref _instance, static v => v.Init());

    internal UiGroup View => _view;
    internal UiNode Bar => bar;
    internal UiTimer? Timer => timer;

    private void Init()
    {
        _view = LauncherView.Create("ui_login");
        bar = _view.Child("n5").AsGroup.Child("n8");
        bar.Width = 0;
        controller = _view.Controller("c1");
        controller.SelectedIndex = 0;
        _refresh = Refresh;
    }

    public void Show()
    {
        LauncherView.BringUp(_view);
        timer?.Cancel();
        timer = UiTimers.Add(0.01f, 0, onUpdate: _refresh);
    }

    public void Hide()
    {
        _view.Visible = false;
        timer?.Cancel();
    }

    // Not clamped: a progress above 1 set from the scripts widens the bar past full.
    private void Refresh() => bar.Width = (float)(F_GameManager.inst.progress_bar * 1015.0);
}
