using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>
/// Development runs only: the error of the game's scripts, or of the saved game's build, drawn over
/// the game's last frame with a hint. Ctrl+C copies it; Esc hides it and the game goes on.
/// </summary>
public sealed class ErrorOverlay(DevelopmentSession session) : IDisposable
{
    public const string Hint = "Save a file of the game to reload it · Ctrl+C copies this text · Esc hides it";

    /// <summary>The band behind the title: the colour a window test looks for.</summary>
    public static readonly Rgba TitleBand = new(0xb3, 0x26, 0x1e);

    private static readonly Rgba Shade = new(0x14, 0x0c, 0x10, 0xd8);
    private static readonly Rgba Panel = new(0x0a, 0x06, 0x08, 0xf0);

    private readonly UiText _title = new() { Color = Rgba.White, Wrap = true, VerticalAlign = TextVerticalAlign.Middle };
    private readonly UiText _body = new() { Color = new Rgba(0xf4, 0xe6, 0xe6), Wrap = true };
    private readonly UiText _hint = new() { Color = new Rgba(0xc8, 0xb4, 0xb4), Wrap = true };
    private KeyboardState _lastKeys;
    private RenderTarget2D? _screen;

    public bool IsShown => session.Error is not null;

    /// <summary>Ctrl+C and Esc, pressed since the last frame; keys reach the overlay only while the window has the focus.</summary>
    public void HandleKeys(KeyboardState keys)
    {
        if (session.Error is { } error)
        {
            var control = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
            if (control && Pressed(keys, Keys.C))
            {
                Host.Clipboard.Text = error.Copied;
                Log.Info("the error shown was copied to the clipboard");
            }
            else if (Pressed(keys, Keys.Escape))
            {
                session.DismissError();
                Log.Info("the error shown was hidden; the game goes on");
            }
        }
        _lastKeys = keys;
    }

    /// <summary>The game's picture with the overlay over it, in a picture of the same size (which screenshots save too).</summary>
    public RenderTarget2D Over(RenderTarget2D picture, GraphicsDevice device, SpriteBatch batch, SpriteBatchPainter painter)
    {
        if (_screen is null || _screen.Width != picture.Width || _screen.Height != picture.Height)
        {
            _screen?.Dispose();
            _screen = new RenderTarget2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(_screen);
        try
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque);
            batch.Draw(picture, Vector2.Zero, Color.White);
            batch.End();
            Draw(painter, picture.Width, picture.Height);
        }
        finally { device.SetRenderTarget(null); }
        return _screen;
    }

    public void Dispose() => _screen?.Dispose();

    /// <summary>Draws the overlay over the target in use, in its pixels: the title centred in its band, the text on a panel of its own, the hint below.</summary>
    private void Draw(SpriteBatchPainter painter, int width, int height)
    {
        if (session.Error is not { } error) return;
        var size = Math.Clamp(width / 28f, 15, 22);
        var pad = size;
        var titleHeight = 2 * size * 1.5f + pad;
        var hintHeight = 2 * size * 0.85f * 1.35f + pad;
        _title.FontSize = size * 1.2f;
        _title.Text = error.Title;
        _body.FontSize = size;
        _body.Text = error.Text.Replace("\t", "    ") + (error.Later > 0 ? $"\n\n… and {error.Later} more in the log" : "");
        _hint.FontSize = size * 0.85f;
        _hint.Text = Hint;

        var panel = new UiRect(pad / 2, titleHeight + pad / 2, width - pad, Math.Max(0, height - hintHeight - titleHeight - pad));
        painter.Fit = new DesignFit(1, 0, 0);
        painter.Begin();
        painter.FillRect(new UiRect(0, 0, width, height), Shade, 0);
        painter.FillRect(new UiRect(0, 0, width, titleHeight), TitleBand, 0);
        painter.DrawText(new UiRect(pad, 0, width - 2 * pad, titleHeight), _title, 1);
        painter.FillRect(panel, Panel, size / 2);
        // A long traceback is cut at the panel's edge: Ctrl+C copies all of it.
        painter.DrawText(new UiRect(panel.X + pad / 2, panel.Y + pad / 2, panel.Width - pad, panel.Height - pad), _body, 1);
        painter.DrawText(new UiRect(pad, height - hintHeight, width - 2 * pad, hintHeight - pad / 2), _hint, 1);
        painter.End();
    }

    private bool Pressed(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && !_lastKeys.IsKeyDown(key);
}
