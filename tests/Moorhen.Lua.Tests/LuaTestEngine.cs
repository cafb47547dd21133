using Moorhen.Engine;

namespace Moorhen.Lua.Tests;

/// <summary>A freshly started headless engine and toolkit with Lua states made on it, the test and module classes registered.</summary>
public sealed class LuaTestEngine : TestLua
{
    public static readonly LuaClass[] Classes = [ToolboxBinding.Class, DialBinding.Class, GaugeBinding.Class, MeterBinding.Class, NoteBinding.Class, ReadingBinding.Class, ProbesBinding.Class];

    public LuaTestEngine() : base("moorhen-lua-test-")
    {
        Restart();
        Probes.Kept = null;
        Probes.KeptWithText = null;
        Probes.Settings = new() { [1] = "one" };
        Meter.OnRead = null;
    }

    public IEnumerable<string> Errors => Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    /// <summary>A state with the test and module classes; closed with the engine.</summary>
    public LuaState NewState(long memoryCeiling = long.MaxValue) => NewState([.. Classes, .. ModuleClasses.All], ModuleClasses.FacetKinds, memoryCeiling);
}
