/*
 * Checks the live object tree under UiRoot and the pointer input that runs through it. Tests place
 * nodes under the shared root, then either ask HitAt what lies at a point or feed PointerAt a
 * series of positions and button states, from which the root derives hover, press and click.
 * Others cover adding, moving and destroying nodes, the order and isolation of click handlers, and
 * the fitting of the design area into a window. Each test gets a newly started toolkit, so the
 * root begins without children.
 */
using Moorhen.Engine;

namespace Moorhen.Ui.Tests;

public sealed class UiRootTests : IDisposable
{
    private readonly TestUi _ui = new();
    private readonly AudioClip _click = new("click", 22050, 1, new byte[64]);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Sets name and bounds, adds the node on top of the parent's earlier children and returns it
    /// with its own type, so a test can go on using it as a button or shape. Position and size are
    /// in the parent's space.
    /// </summary>
    private static T Place<T>(UiGroup parent, T node, string name, float x, float y, float width, float height) where T : UiNode
    {
        node.Name = name;
        node.SetPosition(x, y);
        node.SetSize(width, height);
        parent.AddChild(node);
        return node;
    }

    [Fact]
    public void AddingAnExistingChildMovesItToTheTop()
    {
        var a = Place(TestUi.Root, new UiGroup(), "a", 0, 0, 10, 10);
        var b = Place(TestUi.Root, new UiGroup(), "b", 0, 0, 10, 10);
        var c = Place(TestUi.Root, new UiGroup(), "c", 0, 0, 10, 10);

        TestUi.Root.AddChild(a);

        // The last child is the top one. The node is moved and not listed twice.
        Assert.Equal([b, c, a], TestUi.Root.Children);
        Assert.Same(TestUi.Root, a.Parent);
    }

    [Fact]
    public void AddingAChildOfAnotherParentTakesItAway()
    {
        var first = Place(TestUi.Root, new UiGroup(), "first", 0, 0, 10, 10);
        var second = Place(TestUi.Root, new UiGroup(), "second", 0, 0, 10, 10);
        var item = Place(first, new UiShape(), "item", 0, 0, 5, 5);

        second.AddChild(item);

        // A node has one parent at a time, so adding it elsewhere also removes it from the old
        // list.
        Assert.Empty(first.Children);
        Assert.Same(second, item.Parent);
    }

    [Fact]
    public void DestroyedComponentLeavesTheTreeWithEverythingInItAndItsHandlersDropped()
    {
        var panel = Place(TestUi.Root, new UiGroup(), "panel", 0, 0, 100, 100);
        var inner = Place(panel, new UiGroup(), "inner", 0, 0, 50, 50);
        var button = Place(inner, new UiButton(), "ok", 0, 0, 20, 20);
        var clicks = 0;
        button.OnClick(() => clicks++);

        panel.Destroy();
        // A second Destroy on the same object must do nothing, not even throw.
        panel.Destroy();

        Assert.Empty(TestUi.Root.Children);
        Assert.All(new UiNode[] { panel, inner, button }, n => Assert.True(n.IsDestroyed));
        Assert.Equal((0, 0), (panel.Children.Count, button.ClickHandlerCount));
        // A click on a destroyed button is ignored; its handlers are gone.
        button.PerformClick();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void HandlerThatDestroysItsButtonEndsTheClickForTheOthers()
    {
        var button = Place(TestUi.Root, new UiButton(), "ok", 0, 0, 20, 20);
        var ran = new List<string>();
        button.OnClick(() => ran.Add("first"));
        button.OnClick(() =>
        {
            ran.Add("destroyer");
            button.Destroy();
        });
        button.OnClick(() => ran.Add("after"));

        button.PerformClick();

        // Destroying the button drops its handlers, and the click in progress must respect that:
        // "after" was registered but may no longer run.
        Assert.Equal(["first", "destroyer"], ran);
    }

    [Fact]
    public void DestroyedObjectsCannotBeAddedOrGivenHandlersAndTheRootCannotBeDestroyed()
    {
        var gone = new UiButton { Name = "gone" };
        gone.Destroy();

        Assert.Equal("UI object \"gone\" was destroyed", Assert.Throws<InvalidOperationException>(() => TestUi.Root.AddChild(gone)).Message);
        // A button is itself a container, which is why it can be asked to take a child here.
        Assert.Throws<InvalidOperationException>(() => gone.AddChild(new UiText()));
        Assert.Throws<InvalidOperationException>(() => gone.OnClick(() => { }));
        Assert.Throws<InvalidOperationException>(TestUi.Root.Destroy);
        Assert.False(TestUi.Root.IsDestroyed);
    }

    [Fact]
    public void ComponentCannotHoldItselfOrAnyComponentHoldingItNorTheRoot()
    {
        var outer = Place(TestUi.Root, new UiGroup(), "outer", 0, 0, 10, 10);
        var inner = Place(outer, new UiGroup(), "inner", 0, 0, 10, 10);

        // Adding the outer group to the inner one would close a circle, and any walk up the
        // parents or down the children would then not end.
        Assert.Equal("UI component \"inner\" cannot hold \"outer\", which holds it", Assert.Throws<ArgumentException>(() => inner.AddChild(outer)).Message);
        Assert.Equal("the root container cannot be put inside another object", Assert.Throws<ArgumentException>(() => new UiGroup().AddChild(TestUi.Root)).Message);
        Assert.Throws<ArgumentException>(() => inner.AddChild(inner));
        // The refused calls must leave the tree as it was.
        Assert.Same(outer, inner.Parent);
        Assert.Null(TestUi.Root.Parent);
    }

    [Fact]
    public void MissingTextsAndNamesReadAsEmpty()
    {
        var text = new UiText { Text = null!, Font = null!, Name = null! };

        Assert.Equal(("", "", ""), (text.Text, text.Font, text.Name));
    }

    [Fact]
    public void TopMostShownTouchableObjectIsHitInRootSpace()
    {
        // In root space the panel covers 100 to 400, "lower" 100 to 300 and "upper" 150 to 350 on
        // both axes. The label lies on top of everything but is a text, which does not take hits.
        var panel = Place(TestUi.Root, new UiGroup(), "panel", 100, 100, 300, 300);
        var lower = Place(panel, new UiShape(), "lower", 0, 0, 200, 200);
        var upper = Place(panel, new UiShape(), "upper", 50, 50, 200, 200);
        Place(panel, new UiText { Text = "label" }, "label", 0, 0, 300, 300);

        Assert.Same(upper, TestUi.Root.HitAt(160, 160));
        Assert.Same(lower, TestUi.Root.HitAt(120, 120));
        // The point is inside the panel and the label, yet a group without a background and a text
        // both let it through.
        Assert.Null(TestUi.Root.HitAt(390, 390));
        Assert.Null(TestUi.Root.HitAt(50, 50));

        upper.Visible = false;
        Assert.Same(lower, TestUi.Root.HitAt(160, 160));
        // Hiding the parent takes its children out of the hit test as well.
        panel.Visible = false;
        Assert.Null(TestUi.Root.HitAt(160, 160));
    }

    [Fact]
    public void ObjectGatedOffItsPageIsNotHit()
    {
        var panel = Place(TestUi.Root, new UiGroup(), "panel", 0, 0, 100, 100);
        var c1 = new UiController("c1", ["one", "two"]);
        panel.AddController(c1);
        var lower = Place(panel, new UiShape(), "lower", 0, 0, 100, 100);
        var gated = Place(panel, new UiShape(), "gated", 0, 0, 100, 100);
        gated.Gate = new PageGate(c1, [1]);

        // "gated" is on top but belongs to page 1, and the controller starts on page 0.
        Assert.Same(lower, TestUi.Root.HitAt(10, 10));
        c1.SelectedIndex = 1;
        Assert.Same(gated, TestUi.Root.HitAt(10, 10));
    }

    [Fact]
    public void TouchableBackdropBlocksWhatIsUnderItAndAnEmptyViewDoesNot()
    {
        // The nodes all fill the 720 × 1280 design area, so only their order and kind decide who
        // is hit at its centre.
        var below = Place(TestUi.Root, new UiButton(), "below", 0, 0, 720, 1280);
        var emptyView = Place(TestUi.Root, new UiGroup(), "empty view", 0, 0, 720, 1280);
        Assert.Same(below, TestUi.Root.HitAt(360, 640));

        var box = Place(TestUi.Root, new UiGroup(), "box", 0, 0, 720, 1280);
        var backdrop = Place(box, new UiShape { Fill = new Rgba(0, 0, 0, 128) }, "backdrop", 0, 0, 720, 1280);
        Assert.Same(backdrop, TestUi.Root.HitAt(360, 640));

        // An untouchable shape lets the hit fall through, past its box and the empty view, down to
        // the button.
        backdrop.Touchable = false;
        Assert.Same(below, TestUi.Root.HitAt(360, 640));

        // A background makes the group itself something to hit, and it lies above the button.
        emptyView.Background = Rgba.Black;
        Assert.Same(emptyView, TestUi.Root.HitAt(360, 640));
    }

    [Fact]
    public void StretchedGroupStretchesWhereItsChildrenAreHit()
    {
        // The scale applies to the children's positions as well as their sizes. The fill starts at
        // 100 + 100 × 0.5 = 150 and is 100 × 0.5 = 50 wide, so it can be hit from 150 to 200.
        var bar = Place(TestUi.Root, new UiGroup { ScaleX = 0.5f }, "bar", 100, 0, 400, 20);
        var fill = Place(bar, new UiShape(), "fill", 100, 0, 100, 20);

        Assert.Equal((150f, 0f), fill.GlobalPosition);
        Assert.Same(fill, TestUi.Root.HitAt(151, 10));
        Assert.Same(fill, TestUi.Root.HitAt(199, 10));
        Assert.Null(TestUi.Root.HitAt(201, 10));
        Assert.Null(TestUi.Root.HitAt(149, 10));
    }

    [Fact]
    public void ButtonTakesTheHitForWhatIsDrawnOnIt()
    {
        var button = Place(TestUi.Root, new UiButton(), "ok", 10, 10, 100, 40);
        Place(button, new UiShape(), "icon", 0, 0, 20, 20);

        // The icon lies under the point and above the button's face, but the button answers for
        // its content; otherwise a press on the icon would not reach the button.
        Assert.Same(button, TestUi.Root.HitAt(15, 15));
    }

    [Fact]
    public void PressAndReleaseOnTheSameButtonClicksOnceWithTheDefaultSound()
    {
        var button = Place(TestUi.Root, new UiButton(), "ok", 0, 0, 100, 100);
        var clicks = new List<string>();
        button.OnClick(() => clicks.Add("first"));
        button.OnClick(() => clicks.Add("second"));
        UiConfig.DefaultClickSound = _click;

        // The sequence is hover, press, move while held, release. The press and the move alone
        // must not click; the release does, even at another point of the same button.
        TestUi.Root.PointerAt(10, 10, down: false);
        Assert.True(button.IsHovered);
        TestUi.Root.PointerAt(10, 10, down: true);
        Assert.True(button.IsPressed);
        TestUi.Root.PointerAt(20, 20, down: true);
        Assert.Empty(clicks);
        TestUi.Root.PointerAt(20, 20, down: false);

        Assert.Equal(["first", "second"], clicks);
        // Two handlers ran, but the sound belongs to the click and plays once.
        Assert.Equal([_click], _ui.Played.Clips);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ButtonOwnSoundReplacesTheDefault()
    {
        var button = Place(TestUi.Root, new UiButton(), "ok", 0, 0, 100, 100);
        var own = new AudioClip("own", 22050, 1, new byte[2]);
        UiConfig.DefaultClickSound = _click;
        button.ClickSound = own;

        button.PerformClick();

        Assert.Equal([own], _ui.Played.Clips);
    }

    /// <summary>
    /// Each row is a pointer path and a description for the failure message. The first button
    /// covers x from 0 to 100 and the other from 120 to 220, so x = 10 is on the first, x = 150 on
    /// the other and 500 on neither. The third row slides onto the button with the pointer already
    /// down, which does not count as a press on it.
    /// </summary>
    public static TheoryData<string, (float X, float Y, bool Down)[]> NotClicks => new()
    {
        { "released on another button", [(10, 10, true), (150, 10, true), (150, 10, false)] },
        { "released off every button", [(10, 10, true), (500, 500, false)] },
        { "pressed off the button, released on it", [(500, 500, true), (10, 10, true), (10, 10, false)] },
        { "pressed on the other button, released on this one", [(150, 10, true), (10, 10, false)] },
    };

    [Theory]
    [MemberData(nameof(NotClicks))]
    public void PointerThatDoesNotPressAndReleaseOnTheButtonDoesNotClick(string what, (float X, float Y, bool Down)[] moves)
    {
        var button = Place(TestUi.Root, new UiButton(), "ok", 0, 0, 100, 100);
        var other = Place(TestUi.Root, new UiButton(), "other", 120, 0, 100, 100);
        var clicks = 0;
        button.OnClick(() => clicks++);

        foreach (var (x, y, down) in moves) TestUi.Root.PointerAt(x, y, down);

        Assert.True(clicks == 0, what);
        // A press that led to no click must not leave either button looking pressed.
        Assert.False(button.IsPressed || other.IsPressed, what);
    }

    [Fact]
    public void PointerLeavingCancelsThePress()
    {
        var button = Place(TestUi.Root, new UiButton(), "ok", 0, 0, 100, 100);
        var clicks = 0;
        button.OnClick(() => clicks++);

        TestUi.Root.PointerAt(10, 10, down: true);
        TestUi.Root.PointerLeft();
        Assert.Null(TestUi.Root.ObjectUnderPointer);
        Assert.False(button.IsHovered || button.IsPressed);

        // The release comes back over the same button, but leaving has already cancelled the
        // press.
        TestUi.Root.PointerAt(10, 10, down: false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void RemoveAllHandlersLeavesTheClickToTheHandlersAddedAfter()
    {
        var button = Place(TestUi.Root, new UiButton(), "ok", 0, 0, 100, 100);
        var clicks = new List<string>();
        button.OnClick(() => clicks.Add("old"));

        button.RemoveAllHandlers();
        button.OnClick(() => clicks.Add("new"));
        button.PerformClick();

        Assert.Equal(["new"], clicks);
        // Only the new handler is counted, so the old one was removed and not just skipped.
        Assert.Equal(1, button.ClickHandlerCount);
    }

    [Fact]
    public void FailingHandlerIsLoggedAndTheNextStillRuns()
    {
        var button = Place(TestUi.Root, new UiButton(), "ok", 0, 0, 100, 100);
        var ran = false;
        button.OnClick(() => throw new InvalidOperationException("handler broke"));
        button.OnClick(() => ran = true);

        button.PerformClick();

        // An exception from one handler goes to the log and does not stop the ones after it.
        Assert.True(ran);
        Assert.Contains((LogLevel.Exception, "InvalidOperationException: handler broke"), _ui.Messages);
    }

    [Fact]
    public void HandlerAddedDuringAClickWaitsForTheNextClick()
    {
        var button = Place(TestUi.Root, new UiButton(), "ok", 0, 0, 100, 100);
        var runs = 0;
        // Each click adds another handler. The second click runs the one added by the first and
        // adds a further one that has to wait, so the count is 1 and not 2.
        button.OnClick(() => button.OnClick(() => runs++));

        button.PerformClick();
        Assert.Equal(0, runs);
        button.PerformClick();
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The scale is the smaller of width / 720 and height / 1280, and half of the space left over
    /// goes to each side. For 1280 × 720 that is 0.5625 by height; the area is then 720 × 0.5625 =
    /// 405 wide, which leaves (1280 - 405) / 2 = 437.5 on the left.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1, 0, 0)]
    [InlineData(1440, 2560, 2, 0, 0)]
    [InlineData(1080, 1280, 1, 180, 0)]
    [InlineData(1280, 720, 0.5625, 437.5, 0)]
    [InlineData(360, 1280, 0.5, 0, 320)]
    public void DesignAreaFitsWholeAndCentred(float width, float height, float scale, float offsetX, float offsetY)
    {
        var fit = TestUi.Root.FitInto(width, height);

        Assert.Equal(new DesignFit(scale, offsetX, offsetY), fit);
        // Going to the window and back must return the same design point, here the centre.
        Assert.Equal((360f, 640f), fit.ToDesign(fit.ToWindow(360, 640).X, fit.ToWindow(360, 640).Y));
        Assert.Equal((offsetX, offsetY), fit.ToWindow(0, 0));
    }

    [Fact]
    public void EmptyWindowFitsAtScaleOne()
    {
        // A window without width would give scale 0, which cannot be turned back into design
        // coordinates, so scale 1 without offsets is used.
        Assert.Equal(new DesignFit(1, 0, 0), DesignFit.Into(0, 600, 720, 1280));
    }

    [Fact]
    public void ContentScaleSetsTheRootSize()
    {
        TestUi.Root.SetContentScale(1080, 1920);

        // The new design size becomes the size of the root itself; a side of zero is refused.
        Assert.Equal((1080f, 1920f), (TestUi.Root.Width, TestUi.Root.Height));
        Assert.Throws<ArgumentOutOfRangeException>(() => TestUi.Root.SetContentScale(0, 1920));
    }
}
