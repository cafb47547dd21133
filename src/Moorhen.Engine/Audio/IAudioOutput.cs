namespace Moorhen.Engine;

/// <summary>Where sounds are played; the host supplies the device.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float volume);
}
