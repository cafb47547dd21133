namespace Moorhen.Engine;

/// <summary>
/// A facet told what happens in the trigger volumes of its object, once per physics step: a
/// volume entering (its first step inside), staying (every later step) and leaving (the first step
/// it is out, destroyed or switched off). The first argument is the object's own trigger volume.
/// </summary>
public interface ITriggerListener
{
    void VolumeEntered(Volume trigger, Volume other);

    void VolumeStayed(Volume trigger, Volume other);

    void VolumeLeft(Volume trigger, Volume other);
}
