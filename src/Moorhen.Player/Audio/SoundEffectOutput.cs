using Microsoft.Xna.Framework.Audio;
using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>
/// Plays the engine's sounds on the audio device; each clip is handed to the device once.
/// Once closed it drops what it is asked to play, as the player ends.
/// </summary>
public sealed class SoundEffectOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect?> _effects = new(ReferenceEqualityComparer.Instance);

    private bool _closed;

    private SoundEffectOutput() { }

    /// <summary>Starts opening the audio device on a worker thread, so that it overlaps the window's start.</summary>
    public static Task StartOpening() => Task.Run(() => AlsaMessages.HeldWhile(SoundEffect.Initialize));

    /// <summary>The device's output once <paramref name="opening"/> has ended, or none when there is no audio device (logged once, in one line).</summary>
    public static SoundEffectOutput? Opened(Task opening)
    {
        try
        {
            opening.GetAwaiter().GetResult();
            return new SoundEffectOutput();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException)
        {
            // The sound library's own lines were held back, and OpenAL's message points at them: this one says it all.
            Log.Warning(e is NoAudioHardwareException
                ? "no audio device, sounds are not played: the sound library found none to open (no sound card?)"
                : $"no audio device, sounds are not played: {e.Message}");
            return null;
        }
    }

    public void Play(AudioClip clip, float volume)
    {
        if (_closed) return;
        var effect = EffectOf(clip);
        if (effect is not null && !effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f))
            Log.Warning($"sound {clip.Name} not played: too many sounds at once");
    }

    public void Dispose()
    {
        _closed = true;
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
    }

    private SoundEffect? EffectOf(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var known)) return known;
        SoundEffect? effect = null;
        try { effect = new SoundEffect(clip.Pcm16, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono); }
        catch (ArgumentException e) { Log.Error($"sound {clip.Name} cannot be played: {e.Message}"); }
        _effects[clip] = effect;
        return effect;
    }
}
