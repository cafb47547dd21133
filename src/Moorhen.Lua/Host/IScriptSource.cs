namespace Moorhen.Lua;

/// <summary>Where the host reads scripts: by name ("Main.lua", "game/Hero"), as bytes, or nothing when missing.</summary>
public interface IScriptSource
{
    byte[]? Read(string name);
}
