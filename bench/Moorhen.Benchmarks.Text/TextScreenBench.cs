/*
 * Runs the whole benchmark inside one Draw call, where the graphics device is ready, then prints
 * the report and exits. Compare hangs a screen's texts under the shared UiRoot, draws one untimed
 * frame so that each text has its layout, and takes from those layouts the lines for the baseline.
 * Median then times both ways of drawing through the same Frame method, so that clearing, batching
 * and waiting cost both alike. The outcome gathers in _report and Met.
 */
using System.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Moorhen.Player;
using Moorhen.Ui;

namespace Moorhen.Benchmarks.Text;

/// <summary>
/// Draws screens of texts into a 720 × 1280 picture with the player's painter, each frame waited
/// for to its last pixel, and the same screens drawn line by line with the font library alone.
/// </summary>
internal sealed class TextScreenBench : Game
{
    /// <summary>
    /// Each screen is timed for 5 rounds of 400 frames in each of the two ways, 4,000 frames in
    /// all.
    /// </summary>
    private const int Width = 720, Height = 1280, Frames = 400, Rounds = 5;
    private const double Target = 1.1;

    private static readonly string[] Samples =
    [
        "Game server not reachable", "正在检查游戏资源…", "กำลังตรวจสอบทรัพยากรของเกม", "Coins 1,250 · Level 12",
        "The Lobby: chat with the others who are online now", "黑水鸡 Moorhen ภาษาไทย", "ยินดีต้อนรับสู่เกม สนุกกับการเล่น", "Marsh walk",
    ];

    private readonly List<string> _report = new();

    public TextScreenBench()
    {
        // The manager registers itself with the game, so the reference is not kept. The window can
        // be small because the timed drawing goes to a picture of its own.
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 360, PreferredBackBufferHeight = 640, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
    }

    /// <summary>
    /// Starts true and is only ever and-ed with a result, so one missed screen keeps it false.
    /// </summary>
    public bool Met { get; private set; } = true;

    protected override void Draw(GameTime gameTime)
    {
        var fonts = FontLoader.Load(FontLoader.DefaultFonts) ?? throw new InvalidOperationException("no fonts");
        using var batch = new SpriteBatch(GraphicsDevice);
        using var picture = new RenderTarget2D(GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        using var painter = new SpriteBatchPainter(GraphicsDevice, batch, new TextPainter(fonts)) { Fit = new DesignFit(1, 0, 0) };

        Compare("200 texts, nothing changing", GridOfTexts(), batch, picture, painter);
        Compare("one wrapped text of 100,000 characters", [LongText()], batch, picture, painter);
        foreach (var line in _report) Console.WriteLine(line);
        Exit();
    }

    private static List<UiText> GridOfTexts()
    {
        var texts = new List<UiText>();
        for (var i = 0; i < 200; i++)
        {
            // Four columns of 50 rows: text 5 stands in column 1, row 1, at (184, 29). The last
            // row starts at 49 * 25 + 4 = 1229, still inside the picture.
            var (column, row) = (i % 4, i / 4);
            var text = new UiText { Text = Samples[i % Samples.Length], FontSize = 18, Wrap = i % 5 == 0, Align = (TextAlign)(i % 3) };
            text.SetPosition(column * 180 + 4, row * 25 + 4);
            text.SetSize(172, i % 5 == 0 ? 48 : 24);
            texts.Add(text);
        }
        return texts;
    }

    private static UiText LongText()
    {
        var words = string.Join(' ', Enumerable.Range(0, 20_000).Select(i => Samples[i % Samples.Length].Split(' ')[0]));
        // The slice throws if the joined words are shorter than 100,000 characters, so the
        // samples' first words, each with its space, must average about five.
        var text = new UiText { Text = words[..100_000], FontSize = 20, Wrap = true };
        text.SetPosition(10, 10);
        text.SetSize(700, 1260);
        return text;
    }

    private void Compare(string name, List<UiText> texts, SpriteBatch batch, RenderTarget2D picture, SpriteBatchPainter painter)
    {
        var root = UiRoot.Instance;
        foreach (var t in texts) root.AddChild(t);
        void Painted() => root.Draw(painter);
        // The baseline: the lines the painter found, each drawn where it stands, with nothing to find.
        Frame(picture, Painted, painter);
        // Needs the frame drawn just above, since Lines reads each text's Layout. The array is
        // filled here so that finding the lines stays out of the timing.
        var lines = texts.SelectMany(t => Lines(t)).ToArray();
        void Straight()
        {
            foreach (var (font, line, at) in lines) font.DrawText(batch, line, at, Color.White);
        }

        double painted = 0, straight = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // The two ways alternate by round, so a slow drift of the machine falls on both.
            painted += Median(picture, Painted, painter);
            straight += Median(picture, Straight, painter);
        }
        // The root is shared, and texts left in it would be drawn in the next comparison too.
        foreach (var t in texts) root.RemoveChild(t);
        var ratio = painted / straight;
        Met &= ratio <= Target;
        _report.Add($"{name,-40} painter {painted / Rounds,8:F0} µs a frame   lines drawn straight {straight / Rounds,8:F0} µs   {ratio,5:F2} × (target ≤ {Target})   {(ratio <= Target ? "met" : "MISSED")}");
    }

    private static IEnumerable<(SpriteFontBase, string, Vector2)> Lines(UiText text)
    {
        var layout = (TextLayout)text.Layout!;
        // Every text of the screens stands at the top of its box.
        var y = text.Y;
        foreach (var (line, width) in layout.Lines)
        {
            var x = text.Align switch
            {
                TextAlign.Center => text.X + (text.Width - width) / 2,
                TextAlign.Right => text.X + text.Width - width,
                _ => text.X,
            };
            // For a box at x 4, 172 wide, a line of width 100 starts at 40 when centred and at 76
            // when right-aligned. Positions are rounded to whole pixels.
            yield return (layout.Font, line, new Vector2(MathF.Round(x), MathF.Round(y)));
            y += layout.Pitch;
        }
    }

    private double Median(RenderTarget2D picture, Action draw, SpriteBatchPainter painter)
    {
        var samples = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(picture, draw, painter);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(samples);
        // The middle of the sorted times, which a few very slow frames hardly move, unlike a mean.
        return samples[Frames / 2];
    }

    // One frame, waited for: reading a pixel back finishes everything drawn before it.
    private readonly Color[] _pixel = new Color[1];

    private void Frame(RenderTarget2D picture, Action draw, SpriteBatchPainter painter)
    {
        // The picture must be bound before the painter begins and unbound before GetData, which
        // can't read a target still being drawn to.
        GraphicsDevice.SetRenderTarget(picture);
        GraphicsDevice.Clear(Color.Black);
        painter.Begin();
        draw();
        painter.End();
        GraphicsDevice.SetRenderTarget(null);
        picture.GetData(0, new Rectangle(0, 0, 1, 1), _pixel, 0, 1);
    }
}
