/*
 * Creates components of the built-in package ui/root/root, puts them under the UI root and checks
 * their children, controller pages, drawing and hit-testing; one more test reads the built-in
 * click sound's samples. The UI tests get their view from View, which restarts the shared host
 * first, so they finish with one view before asking for the next. The drawing test sends the root
 * through RecordingPainter and measures the rectangles it collected, which gives sizes as drawn
 * and not as set on the nodes.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player.Tests;

/// <summary>The built-in launcher package and click sound, as the shell uses them.</summary>
[Collection(EngineCollection.Name)]
public sealed class RootPackageTests : IDisposable
{
    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps filled rectangles in drawing order and drops strokes, texts, textures and spinners, so
    /// a shape can be found again by its fill colour alone.
    /// </summary>
    private sealed class RecordingPainter : IUiPainter
    {
        public List<(UiRect Rect, Rgba Color)> Fills { get; } = new();

        public void FillRect(UiRect rect, Rgba color, float cornerRadius) => Fills.Add((rect, color));
        public void StrokeRect(UiRect rect, Rgba color, float lineWidth, float cornerRadius) { }
        public void DrawText(UiRect rect, UiText text, float alpha) { }
        public void DrawTexture(UiRect rect, UiTexture texture, Rgba tint) { }
        public void DrawSpinner(UiRect rect, Rgba color, float turns) { }
    }

    /// <summary>
    /// Restarts the host before the package is added and the view created, so what an earlier call
    /// put under the root does not share the screen with this view. The view must be under the root
    /// for Draw and HitAt to reach it.
    /// </summary>
    private UiGroup View(string component)
    {
        _host.Restart();
        var view = UiPackages.AddFromBuiltIn("ui/root/root").Create(component);
        UiRoot.Instance.AddChild(view);
        return view;
    }

    [Fact]
    public void Holds_the_views_and_the_direct_children_the_shell_looks_up()
    {
        var login = View("ui_login");
        // IsType demands exactly UiShape, since the fill's width and colour are set and read
        // through that type.
        Assert.IsType<UiShape>(login.Child("n5").AsGroup.Child("n8"));
        Assert.True(login.Controller("c1").Pages.Count >= 2);

        var pop = View("ui_pop");
        Assert.True(pop.Child("txt_content").AsText.Wrap);
        _ = pop.Child("btn_y").AsButton;
        _ = pop.Child("btn_n").AsButton;
        Assert.True(pop.Controller("c1").Pages.Count >= 2);

        _ = View("ui_load").Child("n2").AsText;
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 1.0)]
    public void The_bar_fill_of_1015_units_spans_the_whole_track_on_screen(double progress, double share)
    {
        var login = View("ui_login");
        var bar = login.Child("n5").AsGroup;
        var fill = (UiShape)bar.Child("n8");
        var track = (UiShape)bar.Child("n6");
        // The width is in the bar's own units: progress 0.5 gives 507.5. As the full 1015 units
        // must match a track that fits in 720, the comparison below has to use drawn rectangles
        // and not node widths.
        fill.Width = (float)(progress * 1015);

        var painter = new RecordingPainter();
        UiRoot.Instance.Draw(painter);
        // Single throws unless exactly one fill has the track's colour, so the track's colour must
        // differ from that of everything else drawn, the bar's fill included.
        var trackRect = painter.Fills.Single(f => f.Color == track.Fill).Rect;
        Assert.True(trackRect.X >= 0 && trackRect.Right <= 720, $"the track {trackRect} leaves the screen");
        // Equal margins left and right mean the track is centred.
        Assert.Equal(720 - trackRect.Right, trackRect.X, 0.01);

        var fillRects = painter.Fills.Where(f => f.Color == fill.Fill).Select(f => f.Rect).ToList();
        // At zero progress the painter may get no rectangle or one of zero width; both count as an
        // empty bar.
        if (share == 0)
        {
            Assert.True(fillRects.Count == 0 || fillRects[0].Width == 0);
            return;
        }
        var fillRect = Assert.Single(fillRects);
        Assert.Equal(trackRect.X, fillRect.X, 0.01);
        Assert.Equal(trackRect.Width * share, fillRect.Width, 0.01);
    }

    [Fact]
    public void The_message_box_shows_the_cancel_button_only_on_page_1_and_blocks_clicks_behind_it()
    {
        var pop = View("ui_pop");
        var c1 = pop.Controller("c1");
        UiNode yes = pop.Child("btn_y"), no = pop.Child("btn_n");

        c1.SelectedIndex = 0;
        Assert.True(yes.IsShown);
        Assert.False(no.IsShown);
        // The middle of the button must hit the button node itself and not a child or something
        // lying over it, hence Same.
        Assert.Same(yes, UiRoot.Instance.HitAt(yes.X + yes.Width / 2, yes.Y + yes.Height / 2));

        c1.SelectedIndex = 1;
        Assert.True(yes.IsShown && no.IsShown);
        Assert.False(Overlap(yes.Bounds, no.Bounds), "the two buttons overlap");
        Assert.Same(no, UiRoot.Instance.HitAt(no.X + no.Width / 2, no.Y + no.Height / 2));

        // Far from the box, the dimmed backdrop takes the click.
        Assert.NotNull(UiRoot.Instance.HitAt(5, 5));
        // Five units inside the far corner of the 720 × 1280 design, so with (5, 5) the two ends
        // of a diagonal are covered.
        Assert.NotNull(UiRoot.Instance.HitAt(715, 1275));
    }

    [Fact]
    public void The_waiting_tip_blocks_clicks_behind_it()
    {
        View("ui_load");
        Assert.NotNull(UiRoot.Instance.HitAt(5, 5));
    }

    [Fact]
    public void The_click_sound_is_a_short_clean_click()
    {
        var clip = BuiltIn.Audio("xt_anniu_0");
        Assert.NotNull(clip);
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        // At 44100 samples a second this allows 2646 to 3969 samples.
        Assert.InRange(clip.Seconds, 0.06, 0.09);
        // Two bytes make one sample, so sample i starts at byte 2 * i. Widening to int matters:
        // Math.Abs of the short -32768 would throw, while as an int it gives 32768.
        var samples = Enumerable.Range(0, clip.Pcm16.Length / 2).Select(i => (int)BitConverter.ToInt16(clip.Pcm16, 2 * i)).ToArray();
        Assert.InRange(samples.Max(Math.Abs), 16000, 32000);
        // No click of its own at either end.
        Assert.True(Math.Abs(samples[0]) < 500 && Math.Abs(samples[^1]) < 500);
    }

    /// <summary>
    /// The comparisons are strict, so two rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
