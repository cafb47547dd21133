using Moorhen.Engine;

namespace Moorhen.Lua.Tests;

/// <summary>A base component: its members reach scripts through every derived component.</summary>
public class Dial : Facet
{
    public int uid;

    public int Spins { get; private set; }

    public int Spin(int turns) => Spins += turns;
}
