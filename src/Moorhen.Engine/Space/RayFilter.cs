namespace Moorhen.Engine;

/// <summary>Which volumes a ray cast sees: those of active objects on its layers, triggers only when asked.</summary>
internal readonly record struct RayFilter(int LayerMask, bool HitTriggers)
{
    public bool Takes(Volume volume) =>
        (LayerMask & (1 << volume.Layer)) != 0 && (HitTriggers || !volume.IsTrigger) && volume.Owner.Active && !volume.IsDestroyed;
}
