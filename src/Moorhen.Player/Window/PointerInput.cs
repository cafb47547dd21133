using Microsoft.Xna.Framework.Input;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>
/// Hands the pointer to the UI root once a frame, in design units: first every press and release
/// since the last frame, then where the mouse is now. Touches arrive as the mouse (SDL reports them so).
/// </summary>
public sealed class PointerInput
{
    private bool _down;
    private bool _inside;

    public void Feed(DesignFit fit, int windowWidth, int windowHeight)
    {
        foreach (var change in SdlMouseButtons.Take())
        {
            _down = change.Down;
            Report(fit, windowWidth, windowHeight, change.X, change.Y);
        }
        var mouse = Mouse.GetState();
        Report(fit, windowWidth, windowHeight, mouse.X, mouse.Y);
    }

    private void Report(DesignFit fit, int windowWidth, int windowHeight, float x, float y)
    {
        if (x < 0 || y < 0 || x >= windowWidth || y >= windowHeight)
        {
            if (_inside) UiRoot.Instance.PointerLeft();
            _inside = false;
            return;
        }
        _inside = true;
        var (designX, designY) = fit.ToDesign(x, y);
        UiRoot.Instance.PointerAt(designX, designY, _down);
    }
}
