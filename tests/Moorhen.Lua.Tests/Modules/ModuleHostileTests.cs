/*
 * Passes a fixed list of wrong values to the Lua bindings and checks that no C# fault shows
 * through. Targets turns the tables of ModuleClasses.All into Lua source that fills two global
 * lists, functions and variables, so a newly bound member is tried without being named here. The
 * test evaluates that source first, then a script that walks both lists under pcall and returns a
 * summary as text. Frames are stepped afterwards, and the log and the state are checked last.
 */
using System.Text;
using Moorhen.Engine;

namespace Moorhen.Lua.Tests.Modules;

/// <summary>A script that calls every module function and sets every module variable with wrong values.</summary>
public sealed class ModuleHostileTests : IDisposable
{
    /// <summary>
    /// The names must agree with the script below, which creates panel and uses its button b and
    /// its controller c1 as receivers.
    /// </summary>
    private const string Package = """
        { "format": 1, "name": "fuzz", "components": { "panel": {
          "controllers": [ { "name": "c1", "pages": ["a", "b"] } ],
          "children": [ { "type": "button", "name": "b" } ] } } }
        """;

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public ModuleHostileTests() => _lua = _engine.NewState();

    public void Dispose() => _engine.Dispose();

    /// <summary>Each function of the module classes as a Lua path, and each variable as class and name.</summary>
    private static string Targets()
    {
        // The lists are globals because the script that reads them is a separate chunk and could
        // not see locals of this one.
        var lua = new StringBuilder("functions, variables = {}, {}\n");
        foreach (var c in ModuleClasses.All)
        {
            // The third item tells whether the function takes a receiver: constructors and static
            // functions get false and are called without one.
            foreach (var f in c.Functions)
                lua.Append($"functions[#functions + 1] = {{ '{c.FullName}', {c.FullName}.{f.Name}, {(f.Role == MemberRole.Method ? "true" : "false")} }}\n");
            // A variable is kept by name, since an expression here would store its value. The
            // script uses the name to index the class table or an instance.
            foreach (var v in c.Variables)
                lua.Append($"variables[#variables + 1] = {{ '{c.FullName}', '{v.Name}', {(v.IsStatic ? "true" : "false")} }}\n");
        }
        return lua.ToString();
    }

    /// <summary>
    /// There are 24 values and the bound n is 25, the last reading as nil. A function is called 25
    /// times without arguments, 25 times with one, and 625 times each with two and three: 1300
    /// calls. A method whose class has an instance gets as many again with the receiver in front.
    /// The third argument repeats the second, so i = 2 and j = 3 pass true, 0, 0.
    /// </summary>
    [Fact]
    public void WrongValuesEverywhereAreLuaErrorsAndTheGameGoesOn()
    {
        var file = Path.Combine(_engine.Folder, "fuzz.json");
        File.WriteAllText(file, Package);
        _lua.Evaluate(Targets());
        // The instances table gives each class its receiver. A class without an entry has its
        // methods called without one only, so a newly bound class with methods needs a line there.
        // The receivers are shared by the whole run, and once Destroy has been tried on one, later
        // calls meet a destroyed object. The explicit bounds of unpack matter because args can
        // hold nil, where a length would be unreliable. TimeScale is put back to 1 because the run
        // may have changed it and frames are still to come.
        var outcome = (string)_lua.Evaluate($$"""
            local U, E = Moorhen.Ui, Moorhen.Engine
            local package = U.UiPackages.AddFromFile([[{{file}}]])
            local panel = package:Create('panel')
            local gone = U.UiButton.New() gone:Destroy()
            local goneObject = E.SceneObject.New('gone') goneObject:Destroy()
            local goneDial = Moorhen.Tests.Probes.SpawnDial() goneDial.Owner:Destroy()
            local instances = {
              ['Moorhen.Engine.Facet'] = Moorhen.Tests.Probes.SpawnDial(),
              ['Moorhen.Engine.SceneObject'] = E.SceneObject.New('fuzz'),
              ['Moorhen.Ui.UiNode'] = U.UiShape.New(),
              ['Moorhen.Ui.UiGroup'] = panel,
              ['Moorhen.Ui.UiButton'] = panel:Child('b'),
              ['Moorhen.Ui.UiRoot'] = U.UiRoot.Instance,
              ['Moorhen.Ui.UiText'] = U.UiText.New(),
              ['Moorhen.Ui.UiShape'] = U.UiShape.New(),
              ['Moorhen.Ui.UiImage'] = U.UiImage.New(),
              ['Moorhen.Ui.UiLoader'] = U.UiLoader.New(),
              ['Moorhen.Ui.UiController'] = panel:Controller('c1'),
              ['Moorhen.Ui.UiPackage'] = package,
              ['Moorhen.Ui.UiTimer'] = U.UiTimers.Add(1, 0, nil),
              ['Moorhen.Ui.FloatTween'] = U.Tweens.Float(0, 1, 1, nil),
              ['Moorhen.Engine.Placement'] = E.SceneObject.New('placed').Placement,
              ['Moorhen.Engine.Volume'] = E.SceneObject.New('volume'):Add('BallVolume'),
              ['Moorhen.Engine.BoxVolume'] = E.SceneObject.New('box'):Add('BoxVolume'),
              ['Moorhen.Engine.BallVolume'] = E.SceneObject.New('ball'):Add('BallVolume'),
              ['Moorhen.Engine.RayHit'] = E.World.RayCast(0, 0, 5, 0, 0, -1, 10),
              ['Moorhen.Ui.WorldSprite'] = E.SceneObject.New('sprite'):Add('WorldSprite'),
            }
            assert(instances['Moorhen.Engine.RayHit'], 'the ray finds the box at the origin')
            local values = { nil, true, 0, -1.5, 3.9, 2^40, 0/0, 1/0, '', 'text', '#ff0000', {}, { 'a' }, print,
              io.stdout, newproxy(), gone, goneObject, goneDial, U.UiRoot.Instance, panel, package,
              instances['Moorhen.Ui.UiController'], instances['Moorhen.Engine.SceneObject'] }
            local calls, failures, nulls = 0, 0, {}
            local function try(f, ...)
              calls = calls + 1
              local ok, e = pcall(f, ...)
              if not ok then
                failures = failures + 1
                e = tostring(e)
                -- Texts of C# faults that no check of ours gives.
                for _, fault in ipairs({ 'Object reference', 'Unable to cast', 'outside the bounds', 'Exception' }) do
                  if e:find(fault, 1, true) then nulls[#nulls + 1] = e end
                end
              end
            end
            local n = #values + 1
            for _, t in ipairs(functions) do
              local class, f, method = t[1], t[2], t[3]
              local self = instances[class]
              for count = 0, 3 do
                for i = 1, n do
                  for j = 1, (count >= 2 and n or 1) do
                    local args = {}
                    for k = 1, count do args[k] = values[k == 1 and i or j] end
                    try(f, unpack(args, 1, count))
                    if method and self then try(f, self, unpack(args, 1, count)) end
                  end
                end
              end
            end
            for _, t in ipairs(variables) do
              local class, name, static = t[1], t[2], t[3]
              local target = static and assert(loadstring('return ' .. class))() or instances[class]
              for i = 1, n do
                try(function() target[name] = values[i] end)
                try(function() return target[name] end)
              end
            end
            E.Clock.TimeScale = 1
            collectgarbage()
            return calls .. ' calls, ' .. failures .. ' refused; ' .. table.concat(nulls, ' | ')
            """)!;

        // Functions among the values, such as print, may have been accepted as callbacks; these
        // frames let them run before the log is checked.
        _engine.Step(3);

        // The text after the semicolon lists errors that read like C# faults and must be empty:
        // "12 calls, 9 refused; " passes, and the same text followed by "Object reference" fails.
        Assert.Matches(@"^\d+ calls, \d+ refused; $", outcome);
        // An ordinary call shows that the state still works after the whole run.
        Assert.Equal("hello, x", _lua.Evaluate("return Toolbox.Greet('x')"));
        Assert.DoesNotContain(_engine.Messages, m => m.Level == LogLevel.Exception);
    }
}
