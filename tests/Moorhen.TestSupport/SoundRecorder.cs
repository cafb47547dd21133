using Moorhen.Engine;

namespace Moorhen.TestSupport;

/// <summary>An audio device that keeps what it was asked to play.</summary>
public sealed class SoundRecorder : IAudioOutput
{
    public List<AudioClip> Clips { get; } = new();

    public void Play(AudioClip clip, float volume) => Clips.Add(clip);
}
