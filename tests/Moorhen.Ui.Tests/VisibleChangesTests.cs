/*
 * Checks the two signals that tell whether the screen needs drawing again. For the interface tree
 * it is VisibleChanges.Count, which must rise on a visible change and stay put when the same value
 * is set again or a still tree is drawn. For world sprites it is WorldSprites.ChangedSinceDrawn,
 * which compares with the last Draw. Both are static, as are TestUi.Root and WorldCamera, so the
 * tests compare readings taken before and after a step and not absolute numbers.
 */
using System.Numerics;
using Moorhen.Engine;

namespace Moorhen.Ui.Tests;

public sealed class VisibleChangesTests : IDisposable
{
    private readonly TestUi _ui = new();
    private readonly UiGroup _panel = new() { Name = "panel" };
    private readonly UiText _label = new() { Name = "label", Text = "hello" };
    private readonly UiButton _button = new() { Name = "button" };
    private readonly UiShape _shape = new();
    private readonly UiController _tabs = new("tabs", ["a", "b"]);
    private readonly UiImage _image = new();
    /// <summary>
    /// The single byte is no picture, which does not matter here: the texture is only assigned,
    /// never drawn.
    /// </summary>
    private readonly UiTexture _texture = new("t", [1]);
    private readonly PageGate _gate;

    public VisibleChangesTests()
    {
        // Gate and texture are kept in fields so that repeating a mutation assigns the very same
        // instance, which must count as no change.
        _gate = new PageGate(_tabs, [1]);
        _panel.SetSize(200, 200);
        _button.SetSize(50, 50);
        _panel.AddChild(_label);
        _panel.AddChild(_button);
        _panel.AddChild(_shape);
        _panel.AddController(_tabs);
        // The root is reached through a static member; field initialisers run before this body, so
        // _ui has been built by now.
        TestUi.Root.AddChild(_panel);
    }

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string> Mutations => new()
    {
        "move", "resize", "hide", "fade", "stretch", "gate", "text", "font size", "text colour", "wrap",
        "background", "fill", "button colour", "title", "add child", "remove child", "page", "hover", "texture",
    };

    /// <summary>
    /// Applies the change named by a row of Mutations. Each value has to differ from what the
    /// constructor set up, or the first call would count nothing; a name without a case throws, so
    /// a new row needs a case here too.
    /// </summary>
    private void Mutate(string what)
    {
        switch (what)
        {
            case "move": _label.X = 5; break;
            case "resize": _label.Height = 7; break;
            case "hide": _label.Visible = false; break;
            case "fade": _panel.Alpha = 0.5f; break;
            case "stretch": _panel.ScaleX = 2; break;
            case "gate": _label.Gate = _gate; break;
            case "text": _label.Text = "bye"; break;
            case "font size": _label.FontSize = 30; break;
            case "text colour": _label.Color = Rgba.Black; break;
            case "wrap": _label.Wrap = true; break;
            case "background": _panel.Background = Rgba.Black; break;
            case "fill": _shape.Fill = Rgba.Black; break;
            case "button colour": _button.UpColor = Rgba.Black; break;
            case "title": _button.Title = "go"; break;
            case "add child": _panel.AddChild(new UiShape()); break;
            // On the second call the shape is already gone, and removing it again must neither
            // throw nor count.
            case "remove child": _panel.RemoveChild(_shape); break;
            case "page": _tabs.SelectedIndex = 1; break;
            // Relies on the sizes set in the constructor: the point (10, 10) has to land on the 50
            // × 50 button within the 200 × 200 panel.
            case "hover": TestUi.Root.PointerAt(10, 10, false); break;
            // The image is never added to the tree, yet its change is expected to count.
            case "texture": _image.Texture = _texture; break;
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Mutations))]
    public void EveryChangeOfWhatIsShownIsCountedAndTheSameValueAgainIsNot(string what)
    {
        var before = VisibleChanges.Count;
        Mutate(what);
        var after = VisibleChanges.Count;

        // The same change once more changes nothing on the screen (a new child is a new one, though).
        if (what != "add child") Mutate(what);

        // Only a rise is required, not a rise of one, since a single change may be counted more
        // than once.
        Assert.True(after > before, $"{what} was not counted");
        if (what != "add child") Assert.Equal(after, VisibleChanges.Count);
    }

    [Fact]
    public void DrawingAStillTreeCountsNothingButATurningSpinnerCountsItsNextTurn()
    {
        var painter = new NullPainter();
        // The first draw may settle things that count as changes, so the reading is taken after
        // it.
        TestUi.Root.Draw(painter);
        var still = VisibleChanges.Count;
        TestUi.Root.Draw(painter);
        Assert.Equal(still, VisibleChanges.Count);

        var spinner = new UiSpinner();
        spinner.SetSize(10, 10);
        TestUi.Root.AddChild(spinner);
        // Read after AddChild, which counts by itself, so that only the draw below can raise the
        // number.
        var shown = VisibleChanges.Count;
        TestUi.Root.Draw(painter);
        Assert.True(VisibleChanges.Count > shown);

        spinner.Visible = false;
        // Hiding is a change too; this draw takes it in before the reading, and the next one must
        // then add nothing for a spinner that is not shown.
        TestUi.Root.Draw(painter);
        var hidden = VisibleChanges.Count;
        TestUi.Root.Draw(painter);
        Assert.Equal(hidden, VisibleChanges.Count);
    }

    [Fact]
    public void SpritesChangeWhenThemselvesTheirObjectsOrTheCameraChangeAndNotOtherwise()
    {
        var hero = new SceneObject("hero");
        var sprite = hero.Add<WorldSprite>();
        var drawn = new List<SpriteQuad>();
        // The order matters, as each change works on the state left by those before it: the hero
        // is hidden before it is shown, and destroyed last because the earlier rows still use it.
        var changes = new (string What, Action Change)[]
        {
            ("object moved", () => hero.Placement.Position = new Vector3(1, 0, 0)),
            ("object turned", () => hero.Placement.Angles = new Vector3(0, 90, 0)),
            ("sprite resized", () => sprite.Width = 2),
            ("sprite coloured", () => sprite.Color = Rgba.Black),
            ("camera moved", () => WorldCamera.X = 1),
            ("camera zoomed", () => WorldCamera.Scale = 50),
            ("object hidden", () => hero.Active = false),
            ("object shown", () => hero.Active = true),
            ("sprite added", () => new SceneObject("coin").Add<WorldSprite>()),
            ("sprite removed", () => hero.Destroy()),
        };
        // Sets the state that the first change is compared with.
        WorldSprites.Draw(new Recorder(drawn));
        Assert.False(WorldSprites.ChangedSinceDrawn());

        foreach (var (what, change) in changes)
        {
            change();
            Assert.True(WorldSprites.ChangedSinceDrawn(), what);
            // Drawing makes the new state the one to compare with; without it, every later row
            // would pass on the difference left by the first.
            WorldSprites.Draw(new Recorder(drawn));
            Assert.False(WorldSprites.ChangedSinceDrawn(), $"{what}, once drawn");
        }
    }

    /// <summary>
    /// Lets Draw walk the tree without painting, as the test only reads the counter.
    /// </summary>
    private sealed class NullPainter : IUiPainter
    {
        public void FillRect(UiRect rect, Rgba color, float cornerRadius) { }
        public void StrokeRect(UiRect rect, Rgba color, float lineWidth, float cornerRadius) { }
        public void DrawText(UiRect rect, UiText text, float alpha) { }
        public void DrawTexture(UiRect rect, UiTexture texture, Rgba tint) { }
        public void DrawSpinner(UiRect rect, Rgba color, float turns) { }
    }

    private sealed class Recorder(List<SpriteQuad> painted) : ISpritePainter
    {
        public void DrawSprite(in SpriteQuad sprite) => painted.Add(sprite);
    }
}
