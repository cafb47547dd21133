using System.Globalization;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>
/// A video of the desktop's advertising SDK: a full-window screen over the game with a moving
/// pattern, the seconds left to the reward and a close button. Closing it before the end forfeits
/// the reward; afterwards it stays until closed, as an SDK's video does.
/// </summary>
public sealed class VideoAdScreen
{
    public const string Name = "desktop_video_ad";
    public const string VideoArea = "video";
    public const string CountdownText = "countdown";
    public const string CloseButton = "btn_close";

    /// <summary>The bar along the top that holds the title and the close button, in design units.</summary>
    public const float BarHeight = 120;

    public const float CloseWidth = 200, CloseHeight = 72, CloseMargin = 24;

    public static readonly Rgba BarColor = new(0x05, 0x07, 0x0d);
    public static readonly Rgba CloseColor = new(0xe8, 0x4a, 0x5f);

    private const float TileSpacing = 180, TileSize = 110;
    private const float PatternSpeed = 60; // design units a second

    private static readonly Rgba Backdrop = new(0x12, 0x16, 0x2b);
    private static readonly Rgba[] Palette = [new(0x2b, 0xb3, 0xa3), new(0xf2, 0xa5, 0x41), new(0x6c, 0x5c, 0xe7), new(0x3a, 0x7b, 0xd5)];

    private readonly double _seconds;
    private readonly UiGroup _screen = new() { Name = Name, Background = BarColor };
    private readonly List<UiShape> _tiles = new();
    private readonly UiText _countdown = new() { Name = CountdownText, FontSize = 56, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, Wrap = true };
    private readonly UiButton _close = new() { Name = CloseButton, CornerRadius = 36, UpColor = CloseColor, HoverColor = new(0xf0, 0x62, 0x75), DownColor = new(0xc0, 0x3a, 0x4d) };
    private UiTimer? _ticker;
    private double _openedAt;
    private bool _ended;

    public VideoAdScreen(double seconds) => _seconds = seconds;

    /// <summary>A click on the video itself, as on an advertiser's picture.</summary>
    public event Action? Clicked;

    /// <summary>The countdown has run out: the reward is earned.</summary>
    public event Action? PlayedToEnd;

    /// <summary>The screen was closed; true when the video had played to its end.</summary>
    public event Action<bool>? Closed;

    /// <summary>The top-left corner of the close button in design units, for whoever clicks it.</summary>
    public static (float X, float Y) ClosePosition(float designWidth) => (designWidth - CloseMargin - CloseWidth, (BarHeight - CloseHeight) / 2);

    public void Open()
    {
        var root = UiRoot.Instance;
        _screen.SetSize(root.Width, root.Height);
        _screen.AddChild(Video(root.Width, root.Height - BarHeight));
        _screen.AddChild(Title());
        var (x, y) = ClosePosition(root.Width);
        _close.SetPosition(x, y);
        _close.SetSize(CloseWidth, CloseHeight);
        _close.TitleField.FontSize = 28;
        _close.OnClick(Close);
        _screen.AddChild(_close);
        root.AddChild(_screen);
        _openedAt = Clock.RealTime;
        _ticker = UiTimers.Add(0, 0, onUpdate: Tick, realTime: true);
        Tick();
    }

    private UiButton Video(float width, float height)
    {
        // A button, so that a click anywhere on the video is the advertiser's click.
        var video = new UiButton { Name = VideoArea, UpColor = Backdrop, HoverColor = Backdrop, DownColor = Backdrop };
        video.SetPosition(0, BarHeight);
        video.SetSize(width, height);
        var columns = (int)Math.Ceiling(width / TileSpacing);
        var rows = (int)Math.Ceiling(height / TileSpacing);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var tile = new UiShape { Fill = Palette[(row + column) % Palette.Length], CornerRadius = 20, Touchable = false };
                tile.SetSize(TileSize, TileSize);
                _tiles.Add(tile);
                video.AddChild(tile);
            }
        }
        var panel = new UiShape { Fill = new Rgba(0, 0, 0, 0xc0), CornerRadius = 28, Touchable = false };
        panel.SetPosition(60, height / 2 - 110);
        panel.SetSize(width - 120, 220);
        video.AddChild(panel);
        _countdown.SetPosition(80, height / 2 - 100);
        _countdown.SetSize(width - 160, 200);
        video.AddChild(_countdown);
        video.OnClick(() => Clicked?.Invoke());
        return video;
    }

    private static UiText Title()
    {
        var title = new UiText { Text = "广告 / Video ad", FontSize = 32, Color = new Rgba(0xc8, 0xd0, 0xdc), VerticalAlign = TextVerticalAlign.Middle };
        title.SetPosition(CloseMargin, 0);
        title.SetSize(320, BarHeight);
        return title;
    }

    private void Tick()
    {
        // A script may take the screen down: that ends the video as a close would.
        if (_screen.IsDestroyed)
        {
            Close();
            return;
        }
        var elapsed = Clock.RealTime - _openedAt;
        MovePattern((float)elapsed);
        if (!_ended) CountDown(elapsed);
        // Whatever the game adds meanwhile stays under the video.
        var root = UiRoot.Instance;
        if (_screen.Parent != root || root.Children[^1] != _screen) root.AddChild(_screen);
    }

    private void CountDown(double elapsed)
    {
        if (elapsed + Clock.Tolerance < _seconds)
        {
            var left = Math.Ceiling(_seconds - elapsed - Clock.Tolerance).ToString(CultureInfo.InvariantCulture);
            _countdown.Text = $"{left} 秒后获得奖励\nReward in {left} s";
            _close.Title = "跳过 / Skip";
            return;
        }
        _ended = true;
        _countdown.Text = "奖励已发放\nReward granted";
        _close.Title = "关闭 / Close";
        PlayedToEnd?.Invoke();
    }

    // The tiles drift down and to the right, wrapping round the video area.
    private void MovePattern(float elapsed)
    {
        var video = _tiles[0].Parent!;
        var columns = (int)Math.Ceiling(video.Width / TileSpacing);
        float wrapX = columns * TileSpacing, wrapY = (int)Math.Ceiling(video.Height / TileSpacing) * TileSpacing;
        var shift = elapsed * PatternSpeed;
        for (var i = 0; i < _tiles.Count; i++)
        {
            float x = i % columns * TileSpacing + shift, y = i / columns * TileSpacing + shift * 0.5f;
            _tiles[i].SetPosition(x % wrapX, y % wrapY);
        }
    }

    private void Close()
    {
        _ticker?.Cancel();
        _screen.Destroy();
        Closed?.Invoke(_ended);
    }
}
