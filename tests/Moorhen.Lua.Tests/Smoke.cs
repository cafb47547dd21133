/*
 * Takes the Lua binding through one quick pass: it starts the engine host, evaluates snippets in a
 * LuaState, registers a small library and checks both its values and the wording of its errors.
 */
using Moorhen.Engine;
namespace Moorhen.Lua.Tests;
public class Smoke
{
    [Fact]
    public void Runs()
    {
        Host.Start(new HostSetup { PersistentDataPath = "/tmp", StreamingAssetsPath = "/tmp" });
        using var lua = new LuaState();
        Assert.Equal(3.0, lua.Evaluate("return 1 + 2"));
        Assert.Equal("LuaJIT 2.1.0-beta3", lua.Evaluate("return jit.version"));
        // Hello takes one argument. A call without it is refused as invalid arguments, while a
        // table gets the message that names argument 1 and the expected type.
        var lib = new LuaLibrary("TestLib").Function("Hello", 1, a => "hello " + a.String(1)).StaticReadOnly("Version", () => "1.0").Constant("On", true);
        lua.Register(lib);
        Assert.Equal("hello x", lua.Evaluate("return TestLib.Hello('x')"));
        Assert.Equal("1.0", lua.Evaluate("return TestLib.Version"));
        // The constant is given as true, yet Lua reads it as the number 1, and numbers come back
        // as doubles.
        Assert.Equal(1.0, lua.Evaluate("return TestLib.On"));
        var e = Assert.Throws<LuaException>(() => lua.Evaluate("local s = TestLib.Hello() return s"));
        Assert.StartsWith("snippet:1: invalid arguments to method: TestLib.Hello", e.Message);
        e = Assert.Throws<LuaException>(() => lua.Evaluate("TestLib.Version = 2"));
        Assert.StartsWith("snippet:1: TestLib.Version is read-only", e.Message);
        e = Assert.Throws<LuaException>(() => lua.Evaluate("local s = TestLib.Hello({}) return s"));
        Assert.StartsWith("snippet:1: bad argument #1 to 'TestLib.Hello' (string expected, got table)", e.Message);
    }
}
