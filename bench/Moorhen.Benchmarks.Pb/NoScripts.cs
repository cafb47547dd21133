using Moorhen.Lua;

namespace Moorhen.Benchmarks.Pb;

/// <summary>The benchmark runs its loops as snippets: the host has no game scripts to read.</summary>
internal sealed class NoScripts : IScriptSource
{
    public byte[]? Read(string name) => null;
}
