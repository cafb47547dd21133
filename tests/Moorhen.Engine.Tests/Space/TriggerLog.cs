namespace Moorhen.Engine.Tests.Space;

/// <summary>Writes down every trigger event of its object as "entered name", with the physics step it came in.</summary>
internal sealed class TriggerLog : Facet, ITriggerListener
{
    public List<string> Events { get; } = new();

    /// <summary>Runs after each event is written down.</summary>
    public Action<string, Volume>? OnEvent { get; set; }

    public void VolumeEntered(Volume trigger, Volume other) => Write("entered", other);

    public void VolumeStayed(Volume trigger, Volume other) => Write("stayed", other);

    public void VolumeLeft(Volume trigger, Volume other) => Write("left", other);

    private void Write(string change, Volume other)
    {
        Events.Add($"{change} {other.Owner.Name}");
        OnEvent?.Invoke(change, other);
    }
}
