namespace Moorhen.Engine;

/// <summary>A sound held in memory as interleaved 16-bit little-endian PCM.</summary>
public sealed class AudioClip(string name, int sampleRate, int channels, byte[] pcm16)
{
    public string Name { get; } = name;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;
    public byte[] Pcm16 { get; } = pcm16;
    public double Seconds => Pcm16.Length / 2.0 / Channels / SampleRate;
}
