/*
 * Times pb.encode, pb.decode and a table copy in Lua against Google.Protobuf's serialize and
 * parse, all on the same record. The Lua globals are set up once, then every contender runs in the
 * same rounds and its median is printed. The exit code depends only on whether both encoders gave
 * the same bytes, not on the times.
 */
using Google.Protobuf;
using Moorhen.Benchmarks.Pb;
using Moorhen.Benchmarks.Pb.Messages;
using Moorhen.Engine;
using Moorhen.Lua;

// pb.encode and pb.decode of a 20-field message from Lua, against the same message through
// Google.Protobuf's generated C# classes and against a plain copy of the Lua table, in one run.
const int calls = 200_000;
const int rounds = 9;

Host.Start(new HostSetup { PersistentDataPath = Path.GetTempPath(), StreamingAssetsPath = Path.GetTempPath(), Seams = new() { LogOutput = TextWriter.Null } });
var host = new SceneObject("pb").Add(new LuaHost(new LuaHostSetup { Scripts = new NoScripts(), OpenSocket = false }));
var lua = host.State ?? throw new InvalidOperationException("the Lua host did not start");
// The schema must be loaded before pb.encode can find bench.Player. The globals left here, pb,
// player, bytes and copy, are what the timed loops use.
lua.Evaluate($"pb = require 'pb' assert(pb.load({LuaLiteral.Of(BenchSchema.DescriptorSet())}))\n{BenchMessage.LuaTable}\nbytes = pb.encode('bench.Player', player)");

var csharp = BenchMessage.Player();
var wire = csharp.ToByteArray();
var sameBytes = (bool)lua.Evaluate($"return bytes == {LuaLiteral.Of(wire)}")!;

// Locals spare the loop a global lookup for pb, player and bytes on each pass; copy is still
// looked up as a global.
Action InLua(string body) => () => lua.Evaluate($"local pb, player, bytes = pb, player, bytes for i = 1, {calls} do {body} end");
// The order of the loops fixes the indexes into ns below: 0 to 2 are Lua, 3 and 4 are C#.
var ns = Rounds.NanosecondsPerCall(rounds, calls,
    InLua("pb.encode('bench.Player', player)"),
    InLua("pb.decode('bench.Player', bytes)"),
    InLua("copy(player)"),
    () => { for (var i = 0; i < calls; i++) csharp.ToByteArray(); },
    () => { for (var i = 0; i < calls; i++) Player.Parser.ParseFrom(wire); });
var (encode, decode, copy, serialize, parse) = (Rounds.Median(ns[0]), Rounds.Median(ns[1]), Rounds.Median(ns[2]), Rounds.Median(ns[3]), Rounds.Median(ns[4]));

Console.WriteLine($"pb with a 20-field message of {wire.Length} bytes (median of {rounds} rounds of {calls:N0} calls; the same bytes as Google.Protobuf: {(sameBytes ? "yes" : "NO")})");
// Ratios are time over time: 900 ns against 300 ns prints 3.0 ×, so lower is better for pb.
Console.WriteLine($"  pb.encode  {encode,8:F0} ns/call   Google.Protobuf serialize {serialize,6:F0} ns/call   {encode / serialize,5:F1} ×");
Console.WriteLine($"  pb.decode  {decode,8:F0} ns/call   Google.Protobuf parse     {parse,6:F0} ns/call   {decode / parse,5:F1} ×");
Console.WriteLine($"  Lua copy of the same table {copy,6:F0} ns/call   pb.decode {decode / copy:F1} ×, pb.encode {encode / copy:F1} × the copy");
var compiler = lua.Evaluate("return (jit.status())") is true ? "on" : "off: no room for machine code in this process";
Console.WriteLine($"  ({lua.Evaluate("return jit.version")}, compiler {compiler})");
// Comes after the last Evaluate, since the state belongs to this host.
host.Owner.Destroy();
return sameBytes ? 0 : 1;
