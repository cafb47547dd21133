using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>The message box: a text and two buttons, each running its action and then closing the box.</summary>
public sealed class F_MessageView : Facet
{
    private static F_MessageView? _instance;

    private UiGroup _view = null!;
    private UiText txt = null!;
    private UiButton btnY = null!;
    private UiButton btnN = null!;
    private UiController controller = null!;

    public static F_MessageView inst => Inst.Get(ref _instance, static v => v.Init());

    internal UiGroup View => _view;
    internal UiText Text => txt;
    internal UiButton ConfirmButton => btnY;
    internal UiButton CancelButton => btnN;
    internal UiController Controller => controller;

    private void Init()
    {
        _view = LauncherView.Create("ui_pop");
        controller = _view.Controller("c1");
        txt = _view.Child("txt_content").AsText;
        btnY = _view.Child("btn_y").AsButton;
        btnN = _view.Child("btn_n").AsButton;
    }

    public void Show(string strTit, Action? callY = null, Action? callN = null, string strY = "confirm", string strN = "cancel")
    {
        var actions = new MessageBoxActions(callY, callN, this);
        LauncherView.BringUp(_view);
        txt.Text = strTit ?? "";
        btnY.Title = strY;
        btnN.Title = strN;
        controller.SelectedIndex = callN is null ? 0 : 1;
        btnY.RemoveAllHandlers();
        btnN.RemoveAllHandlers();
        btnY.OnClick(actions.Confirm);
        btnN.OnClick(actions.Cancel);
    }

    public void Hide() => _view.Visible = false;

    /// <summary>The actions of one Show, and the box they close.</summary>
    private sealed record MessageBoxActions(Action? CallY, Action? CallN, F_MessageView Box)
    {
        public void Confirm() => RunThenHide(CallY);

        public void Cancel() => RunThenHide(CallN);

        // The action runs first, so a box it shows is closed again at once.
        private void RunThenHide(Action? action)
        {
            try { action?.Invoke(); }
            finally { Box.Hide(); }
        }
    }
}
