namespace Moorhen.Engine;

/// <summary>A sound held in memory as interleaved 16-bit little-endian PCM.</summary>
public sealed class AudioClip(string name, int sampleRate, int channels, byte[] pcm16)
{
    public string Name { get; } = name;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;

    /// <summary>The samples; empty once the clip's bundle was unloaded together with its objects.</summary>
    public byte[] Pcm16 { get; private set; } = pcm16;

    public bool IsUnloaded { get; private set; }

    public double Seconds => Pcm16.Length / 2.0 / Channels / SampleRate;

    internal void Release()
    {
        Pcm16 = [];
        IsUnloaded = true;
    }
}
