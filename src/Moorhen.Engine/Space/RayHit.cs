using System.Numerics;

namespace Moorhen.Engine;

/// <summary>What a ray cast found first: the volume, how far along the ray, and the point where it entered.</summary>
public sealed record RayHit(Volume Volume, float Distance, Vector3 Point);
