namespace Moorhen.Engine;

public static class Sound
{
    /// <summary>Plays on the host's audio device, if it has one; an unloaded clip is silent.</summary>
    public static void Play(AudioClip clip, float volume = 1f)
    {
        if (!clip.IsUnloaded) Host.Seams.AudioOutput?.Play(clip, volume);
    }
}
