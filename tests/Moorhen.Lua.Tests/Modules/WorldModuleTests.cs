/*
 * Drives scene objects, volumes, ray casts, sprites and the camera from Lua and checks the results
 * as text or through the C# objects. The theory runs one snippet per row through Outcome, which
 * gives a returned value and an error alike as text. The other two tests build small scenes in Lua
 * and hand WorldSprites.Draw a Recorder, so they can check what would be painted and in which
 * order. The expected screen positions follow from a root 720 by 1280 and 100 pixels to a world
 * unit.
 */
using System.Numerics;
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Lua.Tests.Modules;

/// <summary>The scene world as scripts see it: a small level built from Lua, its hierarchy, volumes, ray casts, sprites and the input axes.</summary>
public sealed class WorldModuleTests : IDisposable
{
    /// <summary>
    /// A local lasts for one chunk only, so each snippet that uses the short name needs this in
    /// front. The blank at the end keeps it apart from the code that follows.
    /// </summary>
    private const string E = "local E = Moorhen.Engine ";

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public WorldModuleTests() => _lua = _engine.NewState();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// An error comes back as its message after "error: ", so one equality check serves both the
    /// rows that succeed and the rows that are refused.
    /// </summary>
    private string Outcome(string snippet) => LuaTestEngine.Outcome(_lua, snippet);

    /// <summary>
    /// Two rows rest on arithmetic. In the hierarchy row the parent stands at x 10 and is turned 90
    /// degrees about z, so the child's local (2, 0, 0) points along y and lands at (10, 2). In the
    /// floor row the box has its default size of 1 and is centred on the origin, so its top is at y
    /// 0.5, and a ray going down from y 5 meets it after 4.5. The rows with 0/0 and 1/0 show how
    /// NaN and infinity are refused with the object's name and the whole triple.
    /// </summary>
    [Theory]
    // Placement: world and local, three at a time or one by one, and the hierarchy.
    [InlineData(E + "local p = E.SceneObject.New('a').Placement p:SetPosition(1, 2, 3) p.X = 5 return p.X .. ' ' .. p.Y .. ' ' .. p.Z", "5 2 3")]
    [InlineData(E + "local p = E.SceneObject.New('a').Placement p:SetAngles(0, 0, 90) p.AngleX = 10 return p.AngleX .. ' ' .. p.AngleY .. ' ' .. p.AngleZ", "10 0 90")]
    [InlineData(E + "local o = E.SceneObject.New('a') return o.Placement == o.Placement and o.Placement.Owner == o", "true")]
    [InlineData(E + "local a, b = E.SceneObject.New('a').Placement, E.SceneObject.New('b').Placement a:SetAngles(0, 0, 90) a.X = 10 b.Parent = a b:SetLocalPosition(2, 0, 0) "
        + "return string.format('%.3f %.3f %d %s', b.X, b.Y, a.ChildCount, tostring(a:Child(1) == b and b.Parent == a))", "10.000 2.000 1 true")]
    [InlineData(E + "local a, b = E.SceneObject.New('a').Placement, E.SceneObject.New('b').Placement b.Parent = a a.Parent = b", "error: \"a\" cannot be placed under \"b\", which it holds")]
    [InlineData(E + "local a = E.SceneObject.New('a').Placement return a:Child(1)", "error: \"a\" has no child 1: it has 0, counted from 1")]
    [InlineData(E + "local a, b = E.SceneObject.New('a').Placement, E.SceneObject.New('b').Placement b.Parent = a a.Owner:Destroy() return tostring(E.Facet.IsMissing(b))", "true")]
    // What a script cannot set: NaN, infinities and huge numbers, wrong types.
    [InlineData(E + "local p = E.SceneObject.New('hero').Placement p.X = 0/0", "error: the position of \"hero\" must be finite and within ±1e9, not (NaN, 0, 0)")]
    [InlineData(E + "local p = E.SceneObject.New('hero').Placement p:SetPosition(0, 1/0, 0)", "error: the position of \"hero\" must be finite and within ±1e9, not (0, Infinity, 0)")]
    [InlineData(E + "local p = E.SceneObject.New('hero').Placement p.AngleZ = 0/0", "error: the angles of \"hero\" must be finite, not (0, 0, NaN)")]
    [InlineData(E + "local p = E.SceneObject.New('hero').Placement p.Parent = E.SceneObject.New('x')", "error: bad value for Moorhen.Engine.Placement.Parent (Moorhen.Engine.Placement expected, got Moorhen.Engine.SceneObject)")]
    // Components by kind.
    [InlineData(E + "local o = E.SceneObject.New('crate') local b = o:Add('BoxVolume') return tostring(o:Get('BoxVolume') == b) .. ' ' .. tostring(o:Get('BallVolume'))", "true nil")]
    [InlineData(E + "local o = E.SceneObject.New('crate') o:Add('Nope')", "error: no component kind \"Nope\" can be added; the kinds are \"BallVolume\", \"BoxVolume\", \"WorldSprite\"")]
    [InlineData(E + "local o = E.SceneObject.New('crate') o:Destroy() o:Add('BoxVolume')", "error: cannot add BoxVolume to destroyed object \"crate\"")]
    [InlineData(E + "local b = E.SceneObject.New('c'):Add('BoxVolume') b:SetSize(2, 3, 4) b.SizeX = 5 b.IsTrigger = true b.Layer = 2 "
        + "return b.SizeX .. ' ' .. b.SizeY .. ' ' .. b.SizeZ .. ' ' .. tostring(b.IsTrigger) .. ' ' .. b.Layer", "5 3 4 true 2")]
    [InlineData(E + "local b = E.SceneObject.New('c'):Add('BoxVolume') b:SetSize(-1, 1, 1)", "error: a box's size must be 0 or more and within 1e9 in each direction, not (-1, 1, 1)")]
    [InlineData(E + "local b = E.SceneObject.New('c'):Add('BallVolume') b.Radius = -2", "error: a ball's radius must be 0 or more and within 1e9, not -2")]
    [InlineData(E + "local b = E.SceneObject.New('c'):Add('BallVolume') b.Layer = 40", "error: a layer is 0 to 31, not 40")]
    // Ray casts and their constants.
    [InlineData(E + "E.SceneObject.New('floor'):Add('BoxVolume') local h = E.World.RayCast(0, 5, 0, 0, -1, 0, 10) return h.Volume.Owner.Name .. ' ' .. h.Distance .. ' ' .. h.Y", "floor 4.5 0.5")]
    [InlineData(E + "E.SceneObject.New('floor'):Add('BoxVolume').Layer = E.World.IgnoreRaysLayer return tostring(E.World.RayCast(0, 5, 0, 0, -1, 0, 10))", "nil")]
    [InlineData(E + "return E.World.RayCast(0, 0, 5, 0, 0, 0, 10)", "error: a ray needs a finite direction, not (0, 0, 0)")]
    [InlineData(E + "return E.World.StepSeconds .. ' ' .. E.World.IgnoreRaysLayer .. ' ' .. E.World.DefaultLayer", "0.02 2 0")]
    // Sprites and the camera.
    [InlineData(E + "local s = E.SceneObject.New('s'):Add('WorldSprite') s:SetSize(2, 0.5) s.Color = '#ff000080' return s.Width .. ' ' .. s.Height .. ' ' .. s.Color .. ' [' .. s.Image .. ']'", "2 0.5 #ff000080 []")]
    [InlineData(E + "local s = E.SceneObject.New('s'):Add('WorldSprite') s.Image = 'ui://none/x'", "error: no image \"ui://none/x\": a sprite takes \"ui://package/image\" of an added package")]
    [InlineData("local C = Moorhen.Ui.WorldCamera C.X = 3 C.Scale = 50 return C.X .. ' ' .. C.Z .. ' ' .. C.Scale", "3 0 50")]
    [InlineData("Moorhen.Ui.WorldCamera.Scale = 0", "error: the camera's scale must be above 0 and at most 1e6, not 0")]
    // The input axes.
    [InlineData(E + "return E.InputAxes.Get('Jump')", "error: there is no input axis \"Jump\"; the axes are \"Mouse X\", \"Mouse Y\", \"Horizontal\" and \"Vertical\"")]
    public void WorldObjects(string snippet, string expected) => Assert.Equal(expected, Outcome(snippet));

    /// <summary>
    /// The level is moved to x 1 only after its children are placed, so the checks hold only if the
    /// parent's shift reaches them. The hero's local x -2 becomes -1 and its box spans -1.5 to
    /// -0.5. The ray at x -1.4 hits that box, but would miss one left at -2, which ends at -1.5.
    /// </summary>
    [Fact]
    public void LevelBuiltFromLuaStandsWhereItsHierarchyPutsItAndDrawsItsSpritesLowestFirst()
    {
        // The helper returns three values, and each assignment to a single global keeps just the
        // object. Its volume and sprite are fetched again with Get. Being globals, coin and hero
        // can be read by the snippets that follow.
        _lua.Evaluate("""
            local E = Moorhen.Engine
            local level = E.SceneObject.New('level')
            local function thing(name, x, y, z, kind)
              local o = E.SceneObject.New(name)
              o.Placement.Parent = level.Placement
              o.Placement:SetLocalPosition(x, y, z)
              local sprite = o:Add('WorldSprite')
              return o, o:Add(kind), sprite
            end
            floor = thing('floor', 0, -0.5, 0, 'BoxVolume')
            floor:Get('BoxVolume'):SetSize(10, 1, 10)
            floor:Get('WorldSprite'):SetSize(10, 10)
            coin = thing('coin', 2, 0.5, 0, 'BallVolume')
            coin:Get('BallVolume').IsTrigger = true
            hero = thing('hero', -2, 0.5, 0, 'BoxVolume')
            hero:Get('WorldSprite').Color = '#00ff00'
            level.Placement.X = 1
            """);
        var coin = (SceneObject)_lua.Evaluate("return coin")!;
        // Lua hands back the very object that C# works with, which is why the ray's result can be
        // compared by reference.
        var hero = (SceneObject)_lua.Evaluate("return hero")!;

        // The hero stands at world x -1, its box top at y 1 above the floor's at 0.
        Assert.Same(hero, World.RayCast(new Vector3(-1.4f, 5, 0), -World.Up, 10)!.Volume.Owner);
        // Puts both at the same height and place, so that height no longer decides between them
        // and the order of making does: coin first, hero second.
        hero.Placement.Position = coin.Placement.Position;
        var painted = new List<SpriteQuad>();
        WorldSprites.Draw(new Recorder(painted));

        // Floor first (lowest), then the coin and hero at one height in the order they were made.
        Assert.Equal([Rgba.White, Rgba.White, new Rgba(0, 255, 0)], painted.Select(p => p.Color));
        // The floor's world x is 1, so its middle lies 100 pixels right of the root's middle at
        // 360. Its z is 0, which leaves it at 640.
        Assert.Equal((460f, 640f), (painted[0].CenterX, painted[0].CenterY));
        // Ten units at 100 pixels each.
        Assert.Equal((1000f, 1000f), (painted[0].Width, painted[0].Height));
        Assert.Equal((painted[1].CenterX, painted[1].CenterY), (painted[2].CenterX, painted[2].CenterY));
    }

    /// <summary>
    /// One of three sprites may be drawn. The one called far lies 99 units from the camera, or 9900
    /// pixels off the middle of a root 720 wide, and the one called off belongs to an object that
    /// is not active.
    /// </summary>
    [Fact]
    public void SpritesTurnWithTheirObjectAndOnlyThoseInSightOfActiveObjectsAreDrawn()
    {
        _lua.Evaluate("""
            local E = Moorhen.Engine
            local function sprite(name, x, z)
              local o = E.SceneObject.New(name)
              o.Placement:SetPosition(x, 0, z)
              return o:Add('WorldSprite')
            end
            sprite('turned', 1, 1).Owner.Placement.AngleY = 90
            sprite('far', 100, 0)
            sprite('off', 0, 0).Owner.Active = false
            Moorhen.Ui.WorldCamera.X = 1
            """);
        var painted = new List<SpriteQuad>();

        WorldSprites.Draw(new Recorder(painted));

        // Fails on an empty list as well as on a second quad, so it checks both that the turned
        // sprite is drawn and that the others are left out.
        var turned = Assert.Single(painted);
        // The camera was moved to x 1, where the sprite stands, so it is centred at 360. Its z of
        // 1 takes it up the screen by 100 pixels, from 640 to 540.
        Assert.Equal((360f, 540f), (turned.CenterX, turned.CenterY));
        // The script sets the angle in degrees and the quad carries radians, so 90 becomes half of
        // pi. It is compared to five decimals because the conversion is in floating point.
        Assert.Equal(MathF.PI / 2, turned.Turn, 5);
    }

    /// <summary>
    /// Stands in for the real painter and keeps the quads in the order of the calls. The list
    /// belongs to the test, which reads it once Draw has returned.
    /// </summary>
    private sealed class Recorder(List<SpriteQuad> painted) : ISpritePainter
    {
        public void DrawSprite(in SpriteQuad sprite) => painted.Add(sprite);
    }
}
