using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>Plays a clip on the host's audio device; <c>Play(clip[, volume])</c>.</summary>
public static class SoundBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("Sound", module: "Moorhen.Engine")
        .Function("Play", 1, a => Sound.Play(a.Object<AudioClip>(1)))
        .Function("Play", 2, a => Sound.Play(a.Object<AudioClip>(1), a.Float(2)));
}
