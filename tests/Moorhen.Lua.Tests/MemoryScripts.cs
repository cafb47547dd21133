using System.Text;

namespace Moorhen.Lua.Tests;

/// <summary>Scripts by name, as the shell's bundle lookup hands them over; records what was asked for.</summary>
public sealed class MemoryScripts(Dictionary<string, string> scripts) : IScriptSource
{
    public List<string> Asked { get; } = new();

    public byte[]? Read(string name)
    {
        Asked.Add(name);
        return scripts.TryGetValue(name, out var text) ? Encoding.UTF8.GetBytes(text) : null;
    }
}
