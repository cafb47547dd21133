/*
 * Exposes a scene object's placement to Lua on top of the members of FacetBinding. Each axis
 * property reads one component of a vector and writes by assigning a copy with that component
 * replaced. Three single-axis writes therefore assign the vector three times, while SetPosition,
 * SetAngles and SetLocalPosition assign it once.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>Where an object stands: world position and angles one number at a time or three at once, the position under its parent, and the hierarchy.</summary>
public static class PlacementBinding
{
    /// <summary>
    /// Setting X to 5 at position (1, 2, 3) reads the position, makes (5, 2, 3) and assigns that.
    /// Parent is written through SetParent, and script arguments are numbered from 1.
    /// </summary>
    public static readonly LuaClass<Placement> Class = new LuaClass<Placement>("Placement", FacetBinding.Class, "Moorhen.Engine")
        .Variable("X", p => p.Position.X, (p, v) => p.Position = p.Position with { X = v })
        .Variable("Y", p => p.Position.Y, (p, v) => p.Position = p.Position with { Y = v })
        .Variable("Z", p => p.Position.Z, (p, v) => p.Position = p.Position with { Z = v })
        .Variable("AngleX", p => p.Angles.X, (p, v) => p.Angles = p.Angles with { X = v })
        .Variable("AngleY", p => p.Angles.Y, (p, v) => p.Angles = p.Angles with { Y = v })
        .Variable("AngleZ", p => p.Angles.Z, (p, v) => p.Angles = p.Angles with { Z = v })
        .Variable("LocalX", p => p.LocalPosition.X, (p, v) => p.LocalPosition = p.LocalPosition with { X = v })
        .Variable("LocalY", p => p.LocalPosition.Y, (p, v) => p.LocalPosition = p.LocalPosition with { Y = v })
        .Variable("LocalZ", p => p.LocalPosition.Z, (p, v) => p.LocalPosition = p.LocalPosition with { Z = v })
        .Variable("Parent", p => p.Parent, (p, v) => p.SetParent(v))
        .ReadOnly("ChildCount", p => p.Children.Count)
        .Method("Child", 1, (p, a) => p.Child(a.Int(1)))
        .Method("SetPosition", 3, (p, a) => p.Position = new(a.Float(1), a.Float(2), a.Float(3)))
        .Method("SetAngles", 3, (p, a) => p.Angles = new(a.Float(1), a.Float(2), a.Float(3)))
        .Method("SetLocalPosition", 3, (p, a) => p.LocalPosition = new(a.Float(1), a.Float(2), a.Float(3)));
}
