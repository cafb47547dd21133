/*
 * Checks how a placement's local position and angles combine with its parent's, and how changes to
 * the tree affect the world place and the lifetime of objects. Each test makes placements through
 * Make, links them with SetParent, then sets one side, local or world, and reads the other with
 * Near. The two angle tests use EulerAngles alone, forwards and then there and back. Refused calls
 * are checked twice: for their message and for leaving the earlier state in place.
 */
using System.Numerics;

namespace Moorhen.Engine.Tests.Space;

public sealed class PlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts its own
    /// engine and scene, and Dispose ends it.
    /// </summary>
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static Placement Make(string name) => new SceneObject(name).Placement;

    /// <summary>
    /// Measures the straight distance between the vectors. Angles are compared as plain numbers
    /// too, so -180 and 180 would count as 360 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row turns the x axis. For (90, 0, 90) the z turn takes it to +y and the x turn then
    /// takes +y to +z; the other order would end at +y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, -1)]
    [InlineData(0, -90, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 1, 0)]
    [InlineData(90, 0, 90, 0, 0, 1)]
    [InlineData(90, 90, 0, 0, 0, -1)]
    [InlineData(0, 90, 90, 0, 1, 0)]
    public void AnglesTurnZThenXThenYClockwise(float x, float y, float z, float toX, float toY, float toZ)
    {
        var turned = Vector3.Transform(Vector3.UnitX, EulerAngles.ToRotation(new Vector3(x, y, z)));

        Near(new Vector3(toX, toY, toZ), turned);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, -170, 179)]
    [InlineData(0, 0, -135)]
    [InlineData(90, 0, 40)]
    public void AnglesComeBackFromTheirRotation(float x, float y, float z)
    {
        var back = EulerAngles.FromRotation(EulerAngles.ToRotation(new Vector3(x, y, z)));

        // Straight up the x turn, only the difference of the others is known: compare rotations then.
        var a = EulerAngles.ToRotation(back);
        var b = EulerAngles.ToRotation(new Vector3(x, y, z));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 1 - 1e-5f, $"{back} is not the rotation of ({x}, {y}, {z})");
        if (x != 90) Near(new Vector3(x, y, z), back, 1e-3f);
    }

    [Fact]
    public void ChildFollowsItsParentInPositionAndRotation()
    {
        var parent = Make("parent");
        var child = Make("child");
        child.SetParent(parent);
        child.LocalPosition = new Vector3(2, 0, 0);

        // The parent moves only after the child has its local place, so the child's world place
        // must be worked out anew: (2, 0, 0) turned 90 degrees about z is (0, 2, 0), plus (10, 5,
        // 1) gives (10, 7, 1).
        parent.Position = new Vector3(10, 5, 1);
        parent.Angles = new Vector3(0, 0, 90);

        Near(new Vector3(10, 7, 1), child.Position);
        Near(new Vector3(0, 0, 90), child.Angles);
        Assert.Equal(new Vector3(2, 0, 0), child.LocalPosition);
        Assert.Same(child, Assert.Single(parent.Children));
    }

    [Fact]
    public void SettingTheWorldPlaceOfAChildWorksBackToItsLocalPlace()
    {
        var parent = Make("parent");
        parent.Position = new Vector3(1, 1, 0);
        parent.Angles = new Vector3(0, 0, 90);
        var child = Make("child");
        child.SetParent(parent);

        // Seen from the parent this is (0, 2, 0), which turned back by 90 degrees is (2, 0, 0);
        // the angle likewise becomes 120 - 90 = 30.
        child.Position = new Vector3(1, 3, 0);
        child.Angles = new Vector3(0, 0, 120);

        Near(new Vector3(2, 0, 0), child.LocalPosition);
        Near(new Vector3(0, 0, 30), child.LocalAngles, 1e-3f);
        Near(new Vector3(0, 0, 120), child.Angles, 1e-3f);
    }

    [Fact]
    public void ParentingKeepsTheWorldPlaceAndUnparentingToo()
    {
        var parent = Make("parent");
        parent.Position = new Vector3(5, 0, 0);
        parent.Angles = new Vector3(0, 0, 45);
        var child = Make("child");
        child.Position = new Vector3(6, 1, 2);
        child.Angles = new Vector3(0, 0, 10);

        child.SetParent(parent);
        Near(new Vector3(6, 1, 2), child.Position);
        Near(new Vector3(0, 0, 10), child.Angles, 1e-3f);

        // With no parent, local and world place are the same, so the local position must take over
        // the world values.
        child.SetParent(null);
        Near(new Vector3(6, 1, 2), child.LocalPosition);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void AnObjectCannotBePlacedUnderItselfOrWhatItHolds()
    {
        var a = Make("a");
        var b = Make("b");
        b.SetParent(a);

        Assert.Equal("\"a\" cannot be placed under \"b\", which it holds", Assert.Throws<InvalidOperationException>(() => a.SetParent(b)).Message);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // Both refusals must come before any link is changed.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void DestroyingAnObjectDestroysEveryObjectUnderItHoweverDeep()
    {
        var root = Make("root");
        var last = root;
        var all = new List<Placement> { root };
        // The chain is deep enough that a walk calling itself once per level would risk running
        // out of stack, both in reading the last position and in destroying the root.
        for (var i = 0; i < 5_000; i++)
        {
            var next = Make($"level {i}");
            next.SetParent(last);
            all.Add(next);
            last = next;
        }
        var beside = Make("beside");

        Near(Vector3.Zero, last.Position);
        root.Owner.Destroy();

        Assert.All(all, p => Assert.True(p.Owner.IsDestroyed));
        Assert.False(beside.Owner.IsDestroyed);
        // No frame runs after Destroy, so the whole branch must have left the scene by the time
        // the call returns.
        Assert.Equal([beside.Owner], Scene.All);
    }

    /// <summary>
    /// The third row is finite but beyond the limit, so a check for NaN and infinity alone would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0, "the position of \"hero\" must be finite and within ±1e9, not (NaN, 0, 0)")]
    [InlineData(0, float.PositiveInfinity, "the position of \"hero\" must be finite and within ±1e9, not (0, Infinity, 0)")]
    [InlineData(2e9f, 0, "the position of \"hero\" must be finite and within ±1e9, not (2E+09, 0, 0)")]
    public void PositionsMustBeFiniteAndWithinTheLimit(float x, float y, string message)
    {
        var hero = Make("hero");
        hero.Position = new Vector3(1, 2, 3);

        Assert.Equal(message, Assert.Throws<ArgumentException>(() => hero.Position = new Vector3(x, y, 0)).Message);
        Assert.Throws<ArgumentException>(() => hero.LocalPosition = new Vector3(x, y, 0));
        Assert.Equal("the angles of \"hero\" must be finite, not (0, NaN, 0)", Assert.Throws<ArgumentException>(() => hero.Angles = new Vector3(0, float.NaN, 0)).Message);
        // A refused value must not be stored even in part: the position is still the one set
        // before the failures.
        Assert.Equal(new Vector3(1, 2, 3), hero.Position);
    }
}
