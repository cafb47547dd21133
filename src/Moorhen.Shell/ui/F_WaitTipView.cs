using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>The waiting tip, with an optional line of text.</summary>
public sealed class F_WaitTipView : Facet
{
    private static F_WaitTipView? _instance;

    private UiGroup _view = null!;
    private UiText txt = null!;

    public static F_WaitTipView inst => Inst.Get(ref _instance, static v => v.Init());

    internal UiGroup View => _view;
    internal UiText Text => txt;

    private void Init()
    {
        _view = LauncherView.Create("ui_load");
        txt = _view.Child("n2").AsText;
    }

    public void Show(string? strTit = null)
    {
        LauncherView.BringUp(_view);
        if (string.IsNullOrEmpty(strTit))
        {
            txt.Visible = false;
            return;
        }
        txt.Visible = true;
        txt.Text = strTit;
    }

    public void Hide() => _view.Visible = false;
}
