/*
 * Shows an audio clip to Lua through read-only properties, with the clip's name also serving as
 * its text form.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class AudioClipBinding
{
    public static readonly LuaClass<AudioClip> Class = new LuaClass<AudioClip>("AudioClip", module: "Moorhen.Engine")
        .ReadOnly("Name", c => c.Name)
        .ReadOnly("SampleRate", c => c.SampleRate)
        .ReadOnly("Channels", c => c.Channels)
        .ReadOnly("Seconds", c => c.Seconds)
        .ReadOnly("IsUnloaded", c => c.IsUnloaded)
        .TextForm(c => c.Name);
}
