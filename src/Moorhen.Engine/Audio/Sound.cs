namespace Moorhen.Engine;

/// <summary>Where sounds are played; the host supplies the device.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float volume);
}

public static class Sound
{
    /// <summary>The host's audio device; none means sounds are silently dropped.</summary>
    public static IAudioOutput? Output { get; set; }

    /// <summary>Plays a clip; an unloaded one is silent.</summary>
    public static void Play(AudioClip clip, float volume = 1f)
    {
        if (!clip.IsUnloaded) Output?.Play(clip, volume);
    }
}
