using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>The manual real-name check of the desktop activity: a panel over everything with a pass button.</summary>
public static class VerificationScreen
{
    public const string Name = "desktop_realname";
    public const string PassButton = "btn_pass";

    /// <summary>Logged once the pass button is on screen, so whoever clicks it knows when it can.</summary>
    public const string ShownLine = "real-name verification: the pass button is shown (--realname manual)";

    private const float PanelWidth = 560, PanelHeight = 400;

    public static void Show(Action onPass)
    {
        var root = UiRoot.Instance;
        // An opaque screen is touchable as a whole, so nothing behind it can be clicked.
        var screen = new UiGroup { Name = Name, Background = new Rgba(0x0b, 0x12, 0x1d) };
        screen.SetSize(root.Width, root.Height);
        float x = (root.Width - PanelWidth) / 2, y = (root.Height - PanelHeight) / 2;

        var panel = new UiShape { Fill = new Rgba(0xf7, 0xf9, 0xfb), CornerRadius = 24, Touchable = false };
        panel.SetPosition(x, y);
        panel.SetSize(PanelWidth, PanelHeight);
        screen.AddChild(panel);

        screen.AddChild(Line("实名认证 / Identity check", 40, new Rgba(0x1f, 0x29, 0x37), x, y + 50, 80));
        screen.AddChild(Line("桌面版模拟实名认证，点击通过继续。\nDesktop stand-in: press Pass to go on.", 24, new Rgba(0x5b, 0x67, 0x78), x, y + 140, 90));

        var pass = new UiButton
        {
            Name = PassButton,
            Title = "通过 / Pass",
            CornerRadius = 40,
            UpColor = new Rgba(0x2b, 0xb3, 0xa3),
            HoverColor = new Rgba(0x35, 0xc5, 0xb4),
            DownColor = new Rgba(0x22, 0x94, 0x87),
        };
        pass.TitleField.FontSize = 32;
        pass.SetPosition(x + 80, y + PanelHeight - 130);
        pass.SetSize(PanelWidth - 160, 84);
        pass.OnClick(() =>
        {
            root.RemoveChild(screen);
            onPass();
        });
        screen.AddChild(pass);
        root.AddChild(screen);
        Log.Info(ShownLine);
    }

    private static UiText Line(string text, float size, Rgba color, float x, float y, float height)
    {
        var line = new UiText { Text = text, FontSize = size, Color = color, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, Wrap = true };
        line.SetPosition(x + 30, y);
        line.SetSize(PanelWidth - 60, height);
        return line;
    }
}
