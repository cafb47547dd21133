/*
 * Generates one long Lua script from the shell's own class tables, runs it, and checks that the
 * Lua state and the frames survive. Each call goes through the script's try function, which counts
 * calls and turns a raised error into a number, so one failure does not end the run. Classes and
 * members added to the tables are covered without a change here.
 */
using System.Text;
using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell.Tests.Ui;

namespace Moorhen.Shell.Tests.Lua;

/// <summary>A script that calls every bound function and sets every variable with every kind of wrong value.</summary>
public sealed class HostileScriptTests : IDisposable
{
    /// <summary>
    /// Holds 16 values, the number the script's n repeats. The count is written out because the
    /// list starts with nil, which makes Lua's length operator unreliable.
    /// </summary>
    private const string Values = "nil, 0, -1, 3.9, 1e300, 0/0, -1/0, '', '../../x\\0y', {}, { 1, 'a' }, print, true, F_GameManager.inst, F_Language.config, F_Loader.New()";

    private readonly LauncherViewFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void EveryCallEitherWorksOrRaisesALuaErrorAndTheGameGoesOn()
    {
        var lua = _fixture.Host.NewShellState();
        var script = new StringBuilder($"local values = {{ {Values} }}\nlocal n = 16\nlocal calls, errors = 0, 0\n");
        script.Append("local function try(f, ...) calls = calls + 1 if not pcall(f, ...) then errors = errors + 1 end end\n");
        foreach (var c in ShellClasses.All.Where(c => c.Module is null))
        {
            // The expression is pasted into each generated function, so the object is fetched anew
            // for every call, even after an earlier call destroyed it.
            var self = c.Variables.Any(v => v.Name == "inst") ? $"{c.Name}.inst"
                : c.Functions.Any(f => f.Name == "New") ? $"{c.Name}.New()"
                : ShellClasses.FacetKinds.Any(k => k.Name == c.Name) ? $"Moorhen.Engine.SceneObject.New('fuzz'):Add('{c.Name}')"
                : "nil";
            foreach (var f in c.Functions)
            {
                var callee = f.Role == MemberRole.Method ? $"function(...) local o = {self} return o.{f.Name}(o, ...) end" : $"{c.Name}.{f.Name}";
                // Passes the same value 0 to 6 times, which makes 16 × 7 = 112 calls per function.
                // The explicit range given to unpack keeps nil arguments, which would otherwise be
                // dropped.
                script.Append($"for i = 1, n do local v = values[i] for k = 0, 6 do local args = {{}} for j = 1, k do args[j] = v end try({callee}, unpack(args, 1, k)) end end\n");
            }
            foreach (var v in c.Variables.Where(v => v.Name != "inst"))
            {
                var owner = v.IsStatic ? c.Name : self;
                // Puts the old value back after a write that was accepted; a write that raises
                // ends the function before that.
                script.Append($"for i = 1, n do local v = values[i] try(function() local o = {owner} local old = o.{v.Name} o.{v.Name} = v o.{v.Name} = old end) end\n");
            }
        }
        script.Append("return calls .. ' calls, ' .. errors .. ' raised'");

        var outcome = (string)lua.Evaluate(script.ToString(), "hostile")!;
        // Lets frames run what the calls left behind, such as tweens, before the log is checked
        // for exceptions.
        _fixture.Host.Step(10);

        Assert.Matches(@"^\d{3,} calls, \d+ raised$", outcome);
        Assert.DoesNotContain(_fixture.Host.Messages, m => m.Level == LogLevel.Exception);
        Assert.Equal(2.0, lua.Evaluate("return 1 + 1"));
        Assert.Equal("moorhen", lua.Evaluate("return F_AppConst.AppName"));
    }
}
