using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>
/// The player's window. Every frame runs the game; a frame in which something shown changed draws
/// the world's sprites and over them the UI into a picture of the window's size, which is then
/// shown. A still screen draws nothing and the process sleeps between frames. Screenshots are
/// saved from that picture.
/// </summary>
public sealed class PlayerGame : Game
{
    public const string Title = "Moorhen";

    private static readonly Color Letterbox = new(0x0b, 0x0f, 0x16);

    private readonly PlayerOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly LauncherFrameProbe _probe;
    private readonly PointerInput _pointer = new();
    private readonly DisplaySettings _display = new();
    private readonly StopSignals _signals = new();
    private readonly FramePacer _pacer = new();
    private readonly ScreenshotMoment _screenshotMoment;
    private readonly Task _audioOpening;
    private readonly Task<FontSystem?> _fontsLoading;
    private RunLimits? _limits;
    private SpriteBatch? _batch;
    private SpriteBatchPainter? _painter;
    private RenderTarget2D? _picture;
    private DevelopmentSession? _dev;
    private ErrorOverlay? _overlay;
    private SoundEffectOutput? _audio;
    private int _frames;
    private bool _screenshotSaved;
    // The change count the picture was drawn at; whether it, or the overlay, is still to reach the window.
    private long _drawnAt = -1;
    private bool _presentDue;
    private ShownError? _presentedError;
    private int _presentedLater;
    private bool _firstShown;

    public PlayerGame(PlayerOptions options, StartupClock clock)
    {
        _options = options;
        _screenshotMoment = new ScreenshotMoment(options);
        _probe = new LauncherFrameProbe(clock);
        // Neither needs the window: on worker threads they overlap its GL start, the longest step of all.
        _audioOpening = SoundEffectOutput.StartOpening();
        _fontsLoading = Task.Run(() => FontLoader.Load(options.Fonts.Count > 0 ? options.Fonts : FontLoader.DefaultFonts));
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowLayout.PreferredWidth,
            PreferredBackBufferHeight = WindowLayout.PreferredHeight,
            // The frames are paced by sleeping (see WaitForNextFrame), not by the display.
            SynchronizeWithVerticalRetrace = false,
        };
        Window.Title = Title;
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        // The player paces the frames itself from the first picture on screen (see WaitForNextFrame):
        // the frames before it do not wait for their turn, so the launcher shows as soon as it can,
        // and a frame with nothing to draw sleeps instead of spinning out its time.
        IsFixedTimeStep = false;
        // The launcher keeps working while another window has the focus.
        InactiveSleepTime = TimeSpan.Zero;
    }

    /// <summary>0 after a clean run; 1 when a screenshot was asked for and not saved.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        FitWindowToScreen();
        // SDL drops a press that comes within a few milliseconds of the window taking the focus: the
        // tap that focuses the window, or one just after it is shown (SDL focuses it itself when no
        // window manager does), is a tap like any other.
        Sdl.SetHint("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");
        SdlMouseButtons.StartWatching();
        SdlWindowState.StartWatching();
        base.Initialize();
        _audio = SoundEffectOutput.Opened(_audioOpening);
        PlayerBoot.Start(_options, new SdlClipboard(), _audio, new DesktopInput());
        _dev = DevelopmentSession.StartIf(_options);
        _overlay = _dev is null ? null : new ErrorOverlay(_dev);
        _screenshotMoment.Listen();
        Host.QuitRequested += Exit;
        _limits = new RunLimits(_options.Frames, _options.Seconds);
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _painter = new SpriteBatchPainter(GraphicsDevice, _batch, new TextPainter(_fontsLoading.GetAwaiter().GetResult()));
    }

    protected override void Update(GameTime gameTime)
    {
        var delta = _pacer.FrameStarted();
        _display.Apply(this);
        // An error shown since an earlier frame holds the game on that frame, under the overlay.
        var paused = _overlay?.IsShown == true;
        _dev?.BeforeFrame();
        if (IsActive) _overlay?.HandleKeys(Keyboard.GetState());
        if (!(paused && _overlay!.IsShown))
        {
            var (width, height) = WindowSize;
            _pointer.Feed(UiRoot.Instance.FitInto(width, height), width, height);
            Host.ReportPause(SdlWindowState.Paused);
            FrameLoop.Step(delta, DrawPictureIfChanged);
        }
        if (SdlWindowState.TakeUncovered() || OverlayChanged()) _presentDue = true;
        _frames++;
        if (_options.ScreenshotFile is { } file && !_screenshotSaved && _screenshotMoment.IsDue(_frames)) SaveScreenshot(file);
        if (_limits!.Reached(_frames) || _signals.Received || _dev?.Ended == true) Exit();
        base.Update(gameTime);
        if (_presentDue) return;
        SuppressDraw();
        WaitForNextFrame();
    }

    protected override void Draw(GameTime gameTime)
    {
        // Composed first: drawing into another target may discard what the back buffer holds.
        var shown = Shown;
        _presentDue = false;
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Letterbox);
        if (shown is not null)
        {
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque);
            _batch.Draw(shown, Vector2.Zero, Color.White);
            _batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _firstShown = true;
        _probe.FrameShown();
        _dev?.FrameDrawn();
        WaitForNextFrame();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_options.ScreenshotFile is { } file && !_screenshotSaved)
        {
            Log.Error($"no screenshot saved to {file}: {_screenshotMoment.Missed}");
            ExitCode = 1;
        }
        _dev?.NoteEnd();
        Host.Stop();
        _dev?.Dispose();
        Log.Info($"player stopped after {_frames} frames");
        _audio?.Dispose();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The audio device may still be opening when the window failed to start: it is not shut down under its feet.
            ((IAsyncResult)_audioOpening).AsyncWaitHandle.WaitOne();
            if (_graphics.GraphicsDevice is not null) Sdl.FinishGl();
            SdlMouseButtons.StopWatching();
            SdlWindowState.StopWatching();
            _signals.Dispose();
            _painter?.Dispose();
            _picture?.Dispose();
            _overlay?.Dispose();
            _batch?.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>What the window shows: the game's picture, with the error overlay over it while there is one.</summary>
    private RenderTarget2D? Shown => _overlay?.IsShown == true && _picture is not null ? _overlay.Over(_picture, GraphicsDevice, _batch!, _painter!) : _picture;

    private (int Width, int Height) WindowSize =>
        (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    /// <summary>Draws the picture anew when it is not what the game shows now, or not the window's size.</summary>
    private void DrawPictureIfChanged()
    {
        var (width, height) = WindowSize;
        var sized = _picture is not null && _picture.Width == width && _picture.Height == height;
        if (sized && _drawnAt == VisibleChanges.Count && !WorldSprites.ChangedSinceDrawn()) return;
        // Taken before drawing: what changes while it draws (a turning spinner) is drawn next frame.
        _drawnAt = VisibleChanges.Count;
        _presentDue = true;
        if (!sized)
        {
            _picture?.Dispose();
            _picture = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        GraphicsDevice.SetRenderTarget(_picture);
        try
        {
            GraphicsDevice.Clear(Letterbox);
            _painter!.Fit = UiRoot.Instance.FitInto(width, height);
            _painter.Begin();
            try
            {
                WorldSprites.Draw(_painter);
                UiRoot.Instance.Draw(_painter);
                _painter.DrawLetterbox(width, height, Letterbox);
            }
            finally { _painter.End(); }
        }
        finally { GraphicsDevice.SetRenderTarget(null); }
        _probe.FrameDrawn();
    }

    /// <summary>Whether the error overlay came, went or took another error since the window last showed it.</summary>
    private bool OverlayChanged()
    {
        var error = _dev?.Error;
        var later = error?.Later ?? 0;
        if (error == _presentedError && later == _presentedLater) return false;
        (_presentedError, _presentedLater) = (error, later);
        return true;
    }

    /// <summary>Sleeps out the rest of the frame's time, once the first picture is on screen.</summary>
    private void WaitForNextFrame()
    {
        if (_firstShown) _pacer.WaitForNextFrame();
    }

    private void SaveScreenshot(string file)
    {
        if (Shown is not { } shown)
        {
            Log.Error($"no screenshot saved to {file}: nothing was drawn in frame {_frames}");
            return;
        }
        try
        {
            using (var png = File.Create(file)) shown.SaveAsPng(png, shown.Width, shown.Height);
            _screenshotSaved = true;
            Log.Info($"screenshot of frame {_frames} saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"no screenshot saved to {file}: {e.Message}");
        }
    }

    private void FitWindowToScreen()
    {
        var display = Sdl.GetWindowDisplayIndex(Window.Handle);
        var usable = display >= 0 && Sdl.GetDisplayUsableBounds(display, out var bounds) == 0 ? bounds : default;
        var (width, height) = WindowLayout.For(usable.H);
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
        if (usable.H > 0) Window.Position = new Point(usable.X + (usable.W - width) / 2, usable.Y + (usable.H - height) / 2);
    }
}
