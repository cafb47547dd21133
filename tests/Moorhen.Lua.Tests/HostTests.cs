/*
 * Drives LuaHost through its life on a scene object and checks what it runs and logs. Attach adds
 * a host to an object named "lua", and that call already runs Main.lua and Main, so scripts and
 * folders must be ready beforehand. Step then moves the frames on, and destroying the owner shuts
 * the host down. Output is read back through Infos, because print ends up in the engine's messages
 * at info level, and failures through the engine's Errors. Further tests load C modules and
 * compare counts of bound members to show that closed states leave none behind.
 */
using Moorhen.Engine;

namespace Moorhen.Lua.Tests;

/// <summary>The host component: start inside the attach call, the script lookup, entry functions, frame events, shutdown.</summary>
public sealed class HostTests : IDisposable
{
    private readonly LuaTestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The object's name matters: tests find the host again with Scene.Find("lua"), and one script
    /// destroys it under that name.
    /// </summary>
    private static LuaHost Attach(LuaHostSetup setup) => new SceneObject("lua").Add(new LuaHost(setup));

    private static LuaHost Attach(Dictionary<string, string> scripts) =>
        Attach(new LuaHostSetup { Scripts = new MemoryScripts(scripts), Classes = LuaTestEngine.Classes });

    /// <summary>
    /// A lazy query over the messages, so each use sees what has been logged up to then. The
    /// arguments of one print arrive as one message, joined by tabs.
    /// </summary>
    private IEnumerable<string> Infos => _engine.Messages.Where(m => m.Level == LogLevel.Info).Select(m => m.Text);

    [Fact]
    public void AttachingRunsMainLuaThenMainBeforeTheCallReturns()
    {
        var scripts = new MemoryScripts(new()
        {
            ["Main.lua"] = "local hero = require 'game.Hero'\nprint('loaded', hero.name, Toolbox.Greet('host'))\nfunction Main() print('main ran') end",
            ["game/Hero"] = "return { name = 'hero' }",
        });

        // No Step follows, so what is checked below has happened inside this call.
        var host = Attach(new LuaHostSetup { Scripts = scripts, Classes = LuaTestEngine.Classes });

        Assert.True(host.IsRunning);
        Assert.Equal(["loaded\thero\thello, host", "main ran"], Infos.Take(2));
        // Main.lua is asked for by its full name, while require turns the dots of 'game.Hero' into
        // slashes and adds no extension.
        Assert.Equal(["Main.lua", "game/Hero"], scripts.Asked);
        Assert.Contains("Lua function OnLevelWasLoaded is not defined; it is not called", _engine.Errors);
    }

    /// <summary>
    /// Two separate errors are expected, one for the script and one for the function, because a
    /// failed Main.lua does not stop the host from looking for Main. The steps at the end show that
    /// frames still run with nothing loaded.
    /// </summary>
    [Fact]
    public void MissingMainIsLoggedByTheLookupAndTheHostRuns()
    {
        var host = Attach(new Dictionary<string, string>());

        Assert.True(host.IsRunning);
        Assert.Contains("Lua script Main.lua could not be run: not found in the script source", _engine.Errors);
        Assert.Contains("Lua function Main is not defined; it is not called", _engine.Errors);
        _engine.Step(2);
    }

    [Fact]
    public void ScriptErrorsAreLoggedWithFileAndLineAndTheGameGoesOn()
    {
        Attach(new Dictionary<string, string>
        {
            ["Main.lua"] = "local util = require 'util'\nfunction Main()\n  util.fail()\nend",
            ["util"] = "local M = {}\nfunction M.fail()\n  error('main failed')\nend\nreturn M",
        });

        var error = Assert.Single(_engine.Errors, e => e.Contains("main failed"));
        Assert.StartsWith("Lua error in the Lua function Main: util.lua:3: main failed\nstack traceback:", error);
        Assert.Contains("Main.lua:3: in function", error);
        _engine.Step(2);
    }

    /// <summary>
    /// Main removes string.gsub before it calls require, so the lookup has to turn 'nowhere.near'
    /// into 'nowhere/near' without the script's string library. Both failures stay inside pcall,
    /// and select(2, ...) picks out the message to print.
    /// </summary>
    [Fact]
    public void BrokenModulesAndMissingOnesRaiseInTheScriptThatAsked()
    {
        Attach(new Dictionary<string, string>
        {
            ["Main.lua"] = "function Main()\n  string.gsub = nil\n  print(select(2, pcall(require, 'broken')))\n  print(select(2, pcall(require, 'nowhere.near')))\nend",
            ["broken"] = "local x = = 1",
        });

        Assert.StartsWith("error loading module 'broken':\n\tbroken.lua:1: unexpected symbol near '='", Infos.ElementAt(0));
        Assert.Contains("no script 'nowhere/near' in the script source", Infos.ElementAt(1));
    }

    [Fact]
    public void MainLuaThatDoesNotCompileIsLoggedWithItsLine()
    {
        Attach(new Dictionary<string, string> { ["Main.lua"] = "function Main()\nend end" });

        Assert.Contains("Lua script Main.lua could not be run: Main.lua:2: '<eof>' expected near 'end'", _engine.Errors);
    }

    /// <summary>
    /// The callback counts the frame and adds dt before it raises in frame 2, so four steps still
    /// give 4 frames and the full time. A late count of 4 shows that the late update also ran in
    /// the failing frame.
    /// </summary>
    [Fact]
    public void FrameUpdateErrorIsLoggedAndTheNextFrameRuns()
    {
        Attach(new Dictionary<string, string>
        {
            ["Main.lua"] = """
                frames, late, total = 0, 0, 0
                function Main()
                  Moorhen.Lua.AddUpdate(function(dt)
                    frames = frames + 1
                    total = total + dt
                    if frames == 2 then error('frame boom') end
                  end)
                  Moorhen.Lua.AddLateUpdate(function() late = late + 1 end)
                end
                """,
        });
        var lua = Scene.Find("lua")!.Get<LuaHost>()!.State!;

        _engine.Step(4);

        Assert.Equal(4.0, lua.Evaluate("return frames"));
        Assert.Equal(4.0, lua.Evaluate("return late"));
        // The total is a sum of doubles, so it is compared to nine decimal places.
        Assert.Equal(4 * LuaTestEngine.FrameSeconds, (double)lua.Evaluate("return total")!, 9);
        var error = Assert.Single(_engine.Errors, e => e.Contains("frame boom"));
        Assert.StartsWith("Lua error in a frame update: Main.lua:6: frame boom\nstack traceback:", error);
    }

    /// <summary>
    /// In frame 1 a runs, removes itself, and b must still get its turn: "ab". Frames 2 and 3 add
    /// one b each, giving "abbb". As b was added twice, this also fixes the rule that the same
    /// function is registered only once; two entries would give "abbbbbb".
    /// </summary>
    [Fact]
    public void FrameListenersCanBeRemovedWhileTheyRun()
    {
        Attach(new Dictionary<string, string>
        {
            ["Main.lua"] = """
                runs = ''
                local function a() runs = runs .. 'a' Moorhen.Lua.RemoveUpdate(a) end
                local function b() runs = runs .. 'b' end
                function Main() Moorhen.Lua.AddUpdate(a) Moorhen.Lua.AddUpdate(b) Moorhen.Lua.AddUpdate(b) end
                """,
        });
        var lua = Scene.Find("lua")!.Get<LuaHost>()!.State!;

        _engine.Step(3);

        Assert.Equal("abbb", lua.Evaluate("return runs"));
    }

    [Fact]
    public void ShutdownCallsOnApplicationQuitAndClosesTheState()
    {
        var host = Attach(new Dictionary<string, string> { ["Main.lua"] = "function Main() end\nfunction OnApplicationQuit() print('bye') end" });
        // Taken before the host is destroyed, so that the state itself can be asked afterwards
        // whether it closed.
        var lua = host.State!;

        host.Owner.Destroy();

        Assert.Equal("bye", Infos.Last());
        Assert.False(lua.IsRunning);
        Assert.False(host.IsRunning);
        // A second shutdown, after the one that Destroy caused, must pass without an exception.
        host.Shutdown();
    }

    /// <summary>
    /// Main is still on the Lua stack when it destroys the host, so the state cannot close at once.
    /// OnApplicationQuit runs inside the DestroyObject call, which is why "quit" comes before
    /// "after", and bound functions go on working until Main returns.
    /// </summary>
    [Fact]
    public void ScriptThatDestroysItsOwnHostFinishesAndTheStateClosesNextFrame()
    {
        // Read before Attach, so it is the count to which the closed state must return.
        var before = BoundMemberCount();
        var host = Attach(new Dictionary<string, string>
        {
            ["Main.lua"] = "function OnApplicationQuit() print('quit') end\nfunction Main()\n  Moorhen.Tests.Probes.DestroyObject('lua')\n  print('after', Toolbox.Greet('x'))\nend",
        });

        Assert.Equal(["quit", "after\thello, x"], Infos);
        Assert.False(host.IsRunning);
        // The host has stopped, but its state still holds bound members; the Step below closes it
        // and releases them.
        Assert.NotEqual(before, BoundMemberCount());
        _engine.Step();
        Assert.Equal(before, BoundMemberCount());
    }

    [Fact]
    public void MissingOnApplicationQuitIsSkippedSilently()
    {
        // OnLevelWasLoaded is defined only to keep its own "not defined" error out of the log, so
        // that Errors can be checked for being empty.
        var host = Attach(new Dictionary<string, string> { ["Main.lua"] = "function Main() end\nfunction OnLevelWasLoaded() end" });
        host.Owner.Destroy();
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void SceneLoadsReachOnLevelWasLoadedWithTheIndex()
    {
        var host = Attach(new Dictionary<string, string> { ["Main.lua"] = "loads = ''\nfunction Main() end\nfunction OnLevelWasLoaded(i) loads = loads .. i end" });

        // Index 0 must get through like any other. The script appends each index to a string, so
        // "30" proves both the values and their order.
        host.NotifySceneLoaded(3);
        host.NotifySceneLoaded(0);

        Assert.Equal("30", host.State!.Evaluate("return loads"));
    }

    /// <summary>
    /// Main.lua exists in the folder and in the script source with different output, so the printed
    /// text tells which one was used. The folder's version also requires 'ui.bag', which has to
    /// resolve to ui/bag.lua below the same folder.
    /// </summary>
    [Fact]
    public void FolderModeReadsTheFolderFirstAndBundleModeIgnoresIt()
    {
        var folder = Path.Combine(_engine.Folder, "Win", "Lua");
        Directory.CreateDirectory(Path.Combine(folder, "ui"));
        File.WriteAllText(Path.Combine(folder, "Main.lua"), "local bag = require 'ui.bag'\nfunction Main() print('folder ' .. bag) end");
        File.WriteAllText(Path.Combine(folder, "ui", "bag.lua"), "return 'bag'");
        var scripts = new Dictionary<string, string> { ["Main.lua"] = "function Main() print('source') end" };

        // Each host is destroyed before the next is attached, so the two modes do not run side by
        // side under the same object name.
        Attach(new LuaHostSetup { Scripts = new MemoryScripts(scripts), BundleMode = false, ScriptFolder = folder }).Owner.Destroy();
        Attach(new LuaHostSetup { Scripts = new MemoryScripts(scripts), BundleMode = true, ScriptFolder = folder }).Owner.Destroy();

        Assert.Equal(["folder bag", "source"], Infos);
    }

    /// <summary>
    /// Names start at the parent of ScriptFolder: with the folder &lt;game&gt;/lua, the module
    /// 'game.mod' is reported as lua/game/mod.lua. The second "game" is a folder inside lua and not
    /// the game folder itself.
    /// </summary>
    [Fact]
    public void FolderScriptsAreNamedFromTheGameFolderInMessagesAndTracebacks()
    {
        var game = Path.Combine(_engine.Folder, "game");
        var folder = Path.Combine(game, "lua");
        Directory.CreateDirectory(Path.Combine(folder, "game"));
        File.WriteAllText(Path.Combine(folder, "Main.lua"), "local mod = require 'game.mod'\nfunction Main()\n  mod.fail()\nend");
        File.WriteAllText(Path.Combine(folder, "game", "mod.lua"), "return { fail = function()\n  error('from a file')\nend }");

        Attach(new LuaHostSetup { Scripts = new MemoryScripts(new()), BundleMode = false, ScriptFolder = folder });

        var error = Assert.Single(_engine.Errors, e => e.Contains("from a file"));
        Assert.StartsWith("Lua error in the Lua function Main: lua/game/mod.lua:2: from a file\nstack traceback:\n\tlua/game/mod.lua:2: in function 'fail'\n\tlua/Main.lua:3:", error);
        // The absolute path of the game folder must not show up in a message or a traceback.
        Assert.DoesNotContain(game, error);
    }

    /// <summary>
    /// A script that fails to compile has no frames, so the name must come from the chunk itself.
    /// The message therefore holds both names: Main.lua as it was asked for, and lua/Main.lua:2
    /// from the parser.
    /// </summary>
    [Fact]
    public void AMainLuaThatDoesNotCompileInFolderModeIsNamedFromTheGameFolder()
    {
        var folder = Path.Combine(_engine.Folder, "game", "lua");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Main.lua"), "function Main()\n  if then\nend");

        Attach(new LuaHostSetup { Scripts = new MemoryScripts(new()), BundleMode = false, ScriptFolder = folder });

        Assert.Contains("Lua script Main.lua could not be run: lua/Main.lua:2: unexpected symbol near 'then'", _engine.Errors);
    }

    /// <summary>Where a script error is raised, and the first frame its report must show.</summary>
    [Theory]
    [InlineData("Probes.Keep(function()\n  undefined_helper()\nend)", "a function passed to Moorhen.Tests.Probes.Keep: Main.lua:5: attempt to call global 'undefined_helper' (a nil value)", "Main.lua:5: in function <Main.lua:4>")]
    [InlineData("Probes.Keep(function()\n  util.fail()\nend)", "a function passed to Moorhen.Tests.Probes.Keep: util.lua:3: broke", "util.lua:3: in function 'fail'")]
    [InlineData("Probes.Keep(function()\n  util.greet()\nend)", "a function passed to Moorhen.Tests.Probes.Keep: util.lua:6: invalid arguments to method: Toolbox.Greet", "util.lua:6: in function 'greet'")]
    [InlineData("Probes.Keep(function()\n  Probes.CallNow(function() util.fail() end)\nend)", "a function passed to Moorhen.Tests.Probes.CallNow: util.lua:3: broke", "util.lua:3: in function 'fail'")]
    public void AReportStartsAtTheFrameThatRaisedAndShowsNoFrameOfTheBinding(string callback, string message, string firstFrame)
    {
        Attach(new Dictionary<string, string>
        {
            ["Main.lua"] = $"local util = require 'util'\nlocal Probes = Moorhen.Tests.Probes\nfunction Main()\n{callback}\nend",
            ["util"] = "local M = {}\nfunction M.fail()\n  error('broke')\nend\nfunction M.greet()\n  Toolbox.Greet()\nend\nreturn M",
        });

        // Called from C# after Main has returned. The script's error must be logged here and not
        // thrown, or the test would end at this line.
        Probes.Kept!();

        // The log also holds the error about the missing OnLevelWasLoaded, which has no traceback,
        // so the filter leaves it out. In the nested case, Single shows that the error is reported
        // by CallNow and not a second time by Keep.
        var error = Assert.Single(_engine.Errors, e => e.Contains("stack traceback:"));
        var lines = error.Split('\n');
        Assert.Equal("Lua error in " + message, lines[0]);
        // The range takes the second and third lines, the heading and the first frame, so no frame
        // of error or of the binding may come before the raising line.
        Assert.Equal(["stack traceback:", "\t" + firstFrame], lines[1..3]);
        // The bound function the script called is a C function of its own, as any C library's is; nothing of the binding's insides shows.
        Assert.DoesNotContain(lines, l => l.Contains("prelude") || l.Contains("csharp") || (l.Contains("[C]") && l != "\t[C]: in function 'CallNow'"));
    }

    /// <summary>
    /// Each module does work with a result that can be checked, because a library can load and
    /// still be unusable. The extra parentheses around mime.unb64 and jit.status keep only their
    /// first result, as further ones would be printed too.
    /// </summary>
    [Fact]
    public void CModulesAndJitDoRealWork()
    {
        Attach(new Dictionary<string, string>
        {
            ["Main.lua"] = """
                function Main()
                  local cjson, safe, lpeg = require 'cjson', require 'cjson.safe', require 'lpeg'
                  local mime = require 'mime.core'
                  print(cjson.encode({ 1, 2, 'x' }), cjson.decode('{"a":[true,null]}').a[1])
                  print(safe.decode('{broken'))
                  local digits = lpeg.C(lpeg.R('09') ^ 1)
                  local list = lpeg.Ct(digits * (',' * digits) ^ 0)
                  print(table.concat(lpeg.match(list, '12,345,6'), '+'))
                  print(mime.b64('hello'), (mime.unb64('aGVsbG8=')))
                  print(jit.version, (jit.status()))
                end
                """,
        });

        Assert.DoesNotContain(_engine.Errors, e => !e.Contains("OnLevelWasLoaded"));
        // The compiler is on unless LuaJIT found no room for machine code near itself, which the
        // .NET runtime's reservations can leave it, and the host then says so.
        var noRoom = _engine.Messages.Any(m => m.Level == LogLevel.Warning && m.Text == LuaState.NoRoomForMachineCode);
        Assert.Equal(
            ["[1,2,\"x\"]\ttrue", "nil\tExpected object key string but found invalid token at character 2", "12+345+6", "aGVsbG8=\thello", $"LuaJIT 2.1.0-beta3\t{(noRoom ? "false" : "true")}"],
            Infos.Take(5));
    }

    /// <summary>
    /// The require calls stand in the body of Main.lua and not in Main, so both modules must be
    /// there before the first script runs. struct.unpack also returns the next position, but Lua
    /// cuts a call that is not last in a list to one value, so only 513 is printed.
    /// </summary>
    [Fact]
    public void StructAndPbAreOpenedBeforeMainLuaRuns()
    {
        Attach(new Dictionary<string, string>
        {
            ["Main.lua"] = """
                local struct, pb = require 'struct', require 'pb'
                print(struct.unpack('>H', struct.pack('>H', 513)), pb.load(''), type(pb.encode), package.loaded.struct == struct)
                function Main() end
                """,
        });

        Assert.Equal("513\ttrue\tfunction\ttrue", Assert.Single(Infos));
    }

    /// <summary>
    /// Both ends run on one thread: with a backlog of 1 the connection waits in the queue, so
    /// connect can return before accept is called. Port 0 lets the system pick a free port, which
    /// getsockname reads back. The timeouts keep a failure from hanging the run, and receive('*l')
    /// drops the newline.
    /// </summary>
    [Fact]
    public void SocketCoreTalksOverLoopback()
    {
        Attach(new Dictionary<string, string>
        {
            ["Main.lua"] = """
                function Main()
                  local socket = require 'socket.core'
                  local server = assert(socket.tcp())
                  assert(server:bind('127.0.0.1', 0))
                  assert(server:listen(1))
                  local host, port = server:getsockname()
                  local client = assert(socket.tcp())
                  client:settimeout(5)
                  server:settimeout(5)
                  assert(client:connect(host, port))
                  local accepted = assert(server:accept())
                  accepted:settimeout(5)
                  assert(client:send('ping\n'))
                  print((accepted:receive('*l')))
                  client:close() accepted:close() server:close()
                end
                """,
        });

        Assert.Equal("ping", Assert.Single(Infos));
    }

    [Fact]
    public void MissingCModuleIsLoggedByNameAndTheScriptsStillRun()
    {
        // A folder that exists but is empty, given as the only place to look, makes the modules
        // missing whatever the machine has installed.
        var empty = Directory.CreateDirectory(Path.Combine(_engine.Folder, "no-modules")).FullName;
        Attach(new LuaHostSetup
        {
            Scripts = new MemoryScripts(new() { ["Main.lua"] = "function Main() print(pcall(require, 'lpeg')) end" }),
            ModuleFolders = [empty],
        });

        // The dot in a module name becomes a folder: lpeg is sought as lpeg.so and socket.core as
        // socket/core.so. The script sees an ordinary failed require, which it can catch.
        Assert.Contains($"Lua module lpeg is not available: no lpeg.so in {empty} (Debian package lua-lpeg)", _engine.Errors);
        Assert.Contains($"Lua module socket.core is not available: no socket/core.so in {empty} (Debian package lua-socket)", _engine.Errors);
        Assert.StartsWith("false\tmodule 'lpeg' not found", Assert.Single(Infos));
    }

    /// <summary>
    /// The check on cjson shows that OpenSocket = false leaves out the sockets alone and not the
    /// other modules.
    /// </summary>
    [Fact]
    public void WithoutSocketTheSocketCoresAreNotPreloaded()
    {
        Attach(new LuaHostSetup
        {
            Scripts = new MemoryScripts(new() { ["Main.lua"] = "function Main() print(package.preload['socket.core'] == nil, package.loaded.cjson ~= nil) end" }),
            OpenSocket = false,
        });

        Assert.Equal("true\ttrue", Assert.Single(Infos));
    }

    /// <summary>
    /// Each round makes a bound callback, touches a bound object, runs a frame and shuts down, so a
    /// single member kept per state would show as a difference of 100.
    /// </summary>
    [Fact]
    public void ManyHostsComeAndGoWithoutLeavingMembersBehind()
    {
        var before = BoundMemberCount();
        for (var i = 0; i < 100; i++)
        {
            var host = Attach(new Dictionary<string, string>
            {
                ["Main.lua"] = $"function Main() Moorhen.Tests.Probes.Keep(function() end) local g = Gauge.inst g.uid = {i} end",
            });
            _engine.Step();
            host.Owner.Destroy();
        }

        Assert.Equal(before, BoundMemberCount());
        // Kept still holds the callback of the last host, whose state is closed. Calling it must
        // neither throw nor log an error.
        Probes.Kept!();
        Assert.DoesNotContain(_engine.Errors, e => !e.Contains("OnLevelWasLoaded"));
    }

    /// <summary>
    /// The count is static and so shared by all states, which is why tests compare it with an
    /// earlier reading instead of expecting zero.
    /// </summary>
    private static int BoundMemberCount() => BoundMember.Live;
}
