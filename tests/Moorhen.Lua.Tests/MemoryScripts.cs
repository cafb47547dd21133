using System.Text;

namespace Moorhen.Lua.Tests;

/// <summary>Scripts by name, as the shell's bundle lookup hands them over; records what was asked for.</summary>
public sealed class MemoryScripts : IScriptSource
{
    private readonly Dictionary<string, byte[]> _scripts;

    public MemoryScripts(Dictionary<string, string> scripts) : this(scripts.ToDictionary(s => s.Key, s => Encoding.UTF8.GetBytes(s.Value))) { }

    private MemoryScripts(Dictionary<string, byte[]> scripts) => _scripts = scripts;

    public List<string> Asked { get; } = new();

    /// <summary>Scripts whose bytes need not be text.</summary>
    public static MemoryScripts OfBytes(Dictionary<string, byte[]> scripts) => new(scripts);

    public byte[]? Read(string name)
    {
        Asked.Add(name);
        return _scripts.TryGetValue(name, out var bytes) ? bytes : null;
    }
}
