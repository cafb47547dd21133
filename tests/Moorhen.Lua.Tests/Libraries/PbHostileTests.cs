/*
 * Feeds malformed, lying, deeply nested and randomly damaged protobuf bytes to the pb Lua library
 * and checks that it answers with Lua errors and a state that still works. Each test starts from a
 * fresh engine and state with pb opened and the test schema loaded by the constructor. C# builds
 * the bytes, LuaBytes.Literal turns them into a Lua literal inside a snippet, and TestLua.Outcome
 * gives back the result or the error as text to compare. The private helpers at the end build
 * nested messages by hand, since the depth they need is easier to produce as raw bytes.
 */
namespace Moorhen.Lua.Tests.Libraries;

/// <summary>
/// What a hostile server or a damaged file hands pb: every kind of broken message is a Lua error
/// naming the byte, never a crash, and a length that lies is refused before anything is made of it.
/// </summary>
public sealed class PbHostileTests : IDisposable
{
    /// <summary>
    /// Static, so the descriptor set is made once and shared by the tests of the class. They only
    /// read it: the constructor loads it, and the damage test embeds it in Lua and changes copies
    /// there.
    /// </summary>
    private static readonly byte[] Schema = Protoc.DescriptorSet();

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    /// <summary>
    /// xUnit makes a new instance for each test case, so types cleared or garbage collector
    /// settings changed in one test do not reach the next. The snippet leaves pb as a Lua global,
    /// which the later snippets rely on, and assert stops a test whose schema did not load.
    /// </summary>
    public PbHostileTests()
    {
        _lua = _engine.NewState();
        PbLibrary.Open(_lua);
        _lua.Evaluate($"pb = require 'pb' assert(pb.load({LuaBytes.Literal(Schema)}))");
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// In each row the hex starts with a tag, field number times 8 plus wire type, and positions
    /// count from 1. For example 72 05 61 62 63 is 0x72 = 14 * 8 + 2, field 14 length-delimited,
    /// then at byte 2 a length of 5 with just 3 bytes after it. Two-byte tags are varints too: c3
    /// 0c is 0x43 + (0x0c &lt;&lt; 7) = 1603 = 200 * 8 + 3, the start of group 200.
    /// </summary>
    [Theory]
    [InlineData("test.Scalars", "08", "field 'i32': the data ends inside a varint at byte 2")]
    [InlineData("test.Scalars", "08ffffffffffffffffffff01", "field 'i32': a varint at byte 2 is longer than 10 bytes")]
    [InlineData("test.Scalars", "3d0102", "field 'f32': the data ends inside a fixed32 at byte 2")]
    [InlineData("test.Scalars", "41010203", "field 'f64': the data ends inside a fixed64 at byte 2")]
    [InlineData("test.Scalars", "7205616263", "field 'text': the length 5 at byte 2 goes beyond the end of its data (3 bytes left)")]
    [InlineData("test.Scalars", "72ffffffff0f", "field 'text': the length 4294967295 at byte 2 goes beyond the end of its data (0 bytes left)")]
    [InlineData("test.Scalars", "0a0101", "field 'i32': wire type length-delimited before byte 2 does not fit a int32 field, which is varint")]
    [InlineData("test.Scalars", "7001", "field 'text': wire type varint before byte 2 does not fit a string field, which is length-delimited")]
    [InlineData("test.Scalars", "0f", "field 'i32': wire type invalid (7) before byte 2 does not fit a int32 field, which is varint")]
    [InlineData("test.Scalars", "07", "field number 0 at byte 1 is not a valid one")]
    [InlineData("test.Scalars", "f8ffffff7f00", "field number 4294967295 at byte 1 is not a valid one")]
    [InlineData("test.Scalars", "c70c00", "wire type invalid (7) of field 200 at byte 2 is not one a field can have")]
    [InlineData("test.Scalars", "c30c", "the data ends inside group 200 at byte 3")]
    [InlineData("test.Scalars", "c30ccc0c", "group 200 ends with the end of group 201 at byte 4")]
    [InlineData("test.Lists", "0a0201", "field 'ints': the length 2 at byte 2 goes beyond the end of its data (1 bytes left)")]
    [InlineData("test.Lists", "0a0181", "field 'ints': the data ends inside a varint at byte 3")]
    [InlineData("test.Lists", "2203010203", "field 'fixeds': the data ends inside a fixed32 at byte 3")]
    [InlineData("test.Lists", "4a030801", "field 'inners': the length 3 at byte 2 goes beyond the end of its data (2 bytes left)")]
    [InlineData("test.Lists", "4a020a05", "field 'inners.id': wire type length-delimited before byte 4 does not fit a int32 field")]
    [InlineData("test.Maps", "0a020801", "field 'counts': wire type varint before byte 4 does not fit a string field, which is length-delimited")]
    [InlineData("test.Maps", "0a0110", "field 'counts': the data ends inside a varint at byte 4")]
    [InlineData("test.Maps", "12040a021201", "field 'inners': wire type length-delimited before byte 4 does not fit a int32 field, which is varint")]
    [InlineData("test.Tree", "120a", "field 'left': the length 10 at byte 2 goes beyond the end of its data (0 bytes left)")]
    // A field that overruns its message or packed run, where the buffer goes on: each read is held to its parent's end.
    [InlineData("test.Lists", "4a0212020801", "field 'inners.label': the length 2 at byte 4 goes beyond the end of its data (0 bytes left)")]
    [InlineData("test.Lists", "0a01810801", "field 'ints': the data ends inside a varint at byte 3")]
    [InlineData("test.Lists", "22030102030801", "field 'fixeds': the data ends inside a fixed32 at byte 3")]
    [InlineData("test.Lists", "1a0701020304050607080801", "field 'doubles': the data ends inside a fixed64 at byte 3")]
    public void BrokenMessagesAreLuaErrorsNamingTheByte(string type, string hex, string problem)
    {
        var outcome = TestLua.Outcome(_lua, $"return pb.decode('{type}', {LuaBytes.Literal(Convert.FromHexString(hex))})");
        // The error must blame argument 2, the bytes, and not the type name. The problem is then
        // matched as a substring, so a row may stop before the end of the message.
        Assert.StartsWith("error: bad argument #2 to 'pb.decode' (", outcome);
        Assert.Contains(problem, outcome);
    }

    /// <summary>
    /// Skipping has to consume exactly the bytes of each unknown field. The groups need the most
    /// care: c30c opens group 200, cb0c opens group 201 inside it, and cc0c and then c40c close
    /// them, inner one first.
    /// </summary>
    [Fact]
    public void UnknownFieldsOfEveryWireTypeArePassedOver()
    {
        // id = 1, then fields 200 … 204 of no known number, one of each wire type and a group holding a group.
        var bytes = Convert.FromHexString("0801" + "c00c96" + "01" + "c90c0102030405060708" + "c20c03616263" + "c50c01020304" + "c30c" + "c80c01" + "cb0c" + "d20c0178" + "cc0c" + "c40c" + "1201" + "79");
        // The label stands after the unknown fields, so reading "y" shows that the decoder came
        // out of the last group at the right byte. A skip that was off by one would read a wrong
        // tag there.
        Assert.Equal("1 y", TestLua.Outcome(_lua, $"local t = pb.decode('test.Inner', {LuaBytes.Literal(bytes)}) return t.id .. ' ' .. t.label"));
    }

    [Fact]
    public void NestingIsBoundedInBothDirections()
    {
        // 90 levels lie under the limit of 100 and must decode in full. The loop counts one for
        // each step down through left, and the innermost tree is empty, so the count equals the
        // depth passed in.
        Assert.Equal("90", TestLua.Outcome(_lua, $"local t, n = pb.decode('test.Tree', {LuaBytes.Literal(NestedTrees(90))}), 0 while t.left do t, n = t.left, n + 1 end return n"));
        // 5000 levels must end in the depth error. The same limit is tried through a single
        // message field here and through a repeated one on the next line, as the two may be
        // decoded on different paths.
        Assert.Contains("messages nest deeper than 100 levels", TestLua.Outcome(_lua, $"return pb.decode('test.Tree', {LuaBytes.Literal(NestedTrees(5000))})"));
        Assert.Contains("messages nest deeper than 100 levels", TestLua.Outcome(_lua, $"return pb.decode('test.Tree', {LuaBytes.Literal(NestedKids(5000))})"));
        // c3 0c again and again opens group 200 inside itself and closes none. The nesting error
        // must come before the decoder reaches the end of the data, where it would report an
        // unfinished group instead.
        Assert.Contains("groups nest too deep", TestLua.Outcome(_lua, $"return pb.decode('test.Inner', {LuaBytes.Literal([.. Enumerable.Repeat<byte>(0xc3, 5000).SelectMany(b => new byte[] { b, 0x0c })])})"));
        // Encoding walks Lua tables instead of bytes, so it needs a bound of its own: 500 nested
        // tables are refused with the same message as in decoding.
        Assert.Contains("messages nest deeper than 100 levels", TestLua.Outcome(_lua, "local t = {} local top = t for i = 1, 500 do t.left = {} t = t.left end return pb.encode('test.Tree', top)"));
    }

    [Fact]
    public void ALengthThatLiesIsRefusedBeforeAnythingIsMade()
    {
        // The length varint ff ff ff ff 07 is 28 one bits plus 7 << 28, which is 2147483647, the
        // largest int. No byte of text follows it.
        var lie = LuaBytes.Literal(Convert.FromHexString("72ffffffff07"));
        // The literal is stored as a global first, so that parsing it is not measured. Two full
        // collections clear what setup left behind, including objects whose finalizers ran in the
        // first one.
        _lua.Evaluate($"lie = {lie} collectgarbage() collectgarbage()");
        // This counter only adds up what the thread allocates and does not drop when the collector
        // runs, so a large buffer shows even if it was freed at once.
        var before = GC.GetAllocatedBytesForCurrentThread();

        // pcall swallows the 100 expected errors, so the difference covers the error messages and
        // whatever the calls keep. collectgarbage('count') is in kilobytes.
        var luaKilobytes = (double)_lua.Evaluate("local start = collectgarbage('count') for i = 1, 100 do pcall(pb.decode, 'test.Scalars', lie) end return collectgarbage('count') - start")!;

        // The bound of 4 MiB covers all 100 calls together with the evaluation itself. Believing
        // the length just once would go past it by hundreds of times.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 << 20, "C# allocated megabytes for lengths that lie");
        Assert.True(luaKilobytes < 1024, $"Lua grew by {luaKilobytes} KB for lengths that lie");
    }

    [Fact]
    public void DamagedBytesAndDamagedSchemasNeverBringTheStateDown()
    {
        // Every byte of real messages and of the schema changed in turn, and random cuts: each call
        // either gives its result or fails as a Lua error, and the state goes on working.
        var outcome = TestLua.Outcome(_lua, $$"""
            local random = math.random
            math.randomseed(8)
            local samples = {
              { 'test.Lists', pb.encode('test.Lists', { ints = {1, -1, 300}, zigzags = {-2}, doubles = {0.5}, fixeds = {7}, colors = {'RED'}, flags = {true}, loose = {5}, names = {'a'}, inners = { { id = 1, label = 'x' } } }) },
              { 'test.Maps', pb.encode('test.Maps', { counts = { a = 1 }, inners = { [3] = { id = 2 } }, colors = { k = 'BLUE' }, by_id = { [7] = 'x' }, flags = { [false] = 'y' } }) },
              { 'test.Tree', pb.encode('test.Tree', { value = 1, left = { value = 2, left = { value = 3 } }, kids = { { value = 4 } } }) },
              { 'test.legacy.Settings', pb.encode('test.legacy.Settings', { id = 1, title = 't', magic = '\0', packed_list = {1, 2}, inner = { id = 3 } }) },
            }
            local decoded, refused = 0, 0
            for _, sample in ipairs(samples) do
              local name, bytes = sample[1], sample[2]
              for i = 1, #bytes do
                for _, b in ipairs({ 0, 0x7f, 0x80, 0xff, random(0, 255) }) do
                  local damaged = bytes:sub(1, i - 1) .. string.char(b) .. bytes:sub(i + 1)
                  if pcall(pb.decode, name, damaged) then decoded = decoded + 1 else refused = refused + 1 end
                end
                if pcall(pb.decode, name, bytes:sub(1, i)) then decoded = decoded + 1 else refused = refused + 1 end
              end
            end
            local schema = {{LuaBytes.Literal(Schema)}}
            local loaded = 0
            for i = 1, 400 do
              local at = random(1, #schema)
              local damaged = schema:sub(1, at - 1) .. string.char(random(0, 255)) .. schema:sub(at + 1)
              if random(2) == 1 then damaged = damaged:sub(1, random(1, #damaged)) end
              pb.clear()
              if pb.load(damaged) then loaded = loaded + 1 end
              for name in pb.types() do
                pcall(pb.encode, name, { id = 1 })
                pcall(pb.decode, name, samples[random(1, #samples)][2])
                pcall(pb.defaults, name)
              end
            end
            for i = 1, 300 do
              local noise = {}
              for j = 1, random(1, 64) do noise[j] = string.char(random(0, 255)) end
              pcall(pb.load, table.concat(noise))
            end
            pb.clear()
            assert(pb.load(schema))
            return decoded > 0 and refused > 0 and loaded > 0 and pb.encode('test.Inner', { id = 1 }) == '\8\1'
            """);
        // "true" needs at least one damaged message decoded, one refused and one damaged schema
        // loaded, so the loops cannot pass by doing nothing. It also needs a correct encoding
        // after the real schema is loaded again.
        Assert.Equal("true", outcome);
    }

    [Fact]
    public void FinalizersThatCallTheLibrariesInTheMiddleOfACallLeaveItsBytesAlone()
    {
        // The constructor opens pb alone, and this test needs struct as well. The expected strings
        // are made before the first finalizer exists. The finalizers write 400 letters q, more
        // than the 300 of the label being encoded, so a buffer shared with the interrupted call
        // would show up as changed bytes.
        StructLibrary.Open(_lua);
        // Garbage whose finalizers pack and encode, with the collector never pausing: finalizers then
        // run inside the allocations of the calls below (numbers turned into strings, the pushes).
        Assert.Equal("true", TestLua.Outcome(_lua, """
            local struct = require 'struct'
            local format, numbers = ('z'):rep(40), {}
            for i = 1, 40 do numbers[i] = i * 1.5 end
            local wanted = pb.encode('test.Inner', { id = 7, label = ('x'):rep(300) })
            local packed = struct.pack(format, unpack(numbers))
            collectgarbage('setpause', 0)
            for i = 1, 3000 do
              local p = newproxy(true)
              getmetatable(p).__gc = function() struct.pack('z', ('q'):rep(400)) pb.encode('test.Inner', { label = ('q'):rep(400) }) end
              assert(pb.encode('test.Inner', { id = 7, label = ('x'):rep(300) }) == wanted)
              assert(struct.pack(format, unpack(numbers)) == packed)
            end
            collectgarbage('setpause', 200)
            return true
            """));
    }

    /// <summary>
    /// 0x12 is 2 * 8 + 2: field 2, length-delimited, which is left in test.Tree.
    /// </summary>
    private static byte[] NestedTrees(int depth) => Nested(depth, 0x12);

    /// <summary>
    /// 0x1a is 3 * 8 + 2: field 3, length-delimited.
    /// </summary>
    private static byte[] NestedKids(int depth) => Nested(depth, 0x1a);

    /// <summary>A tree whose every level is field <paramref name="tag"/> of the one above.</summary>
    private static byte[] Nested(int depth, byte tag)
    {
        var bytes = Array.Empty<byte>();
        // Builds from the innermost level outwards, because the length in front must be that of
        // the finished content. Depth 2 gives 12 00 and then 12 02 12 00. Each level copies the
        // whole array, so the cost grows with the square of the depth.
        for (var i = 0; i < depth; i++) bytes = [tag, .. Varint(bytes.Length), .. bytes];
        return bytes;
    }

    /// <summary>
    /// Works for values from zero up. A negative one would skip the loop and come out as a single
    /// wrong byte, but array lengths cannot be negative.
    /// </summary>
    private static byte[] Varint(int value)
    {
        var bytes = new List<byte>();
        // Writes the low seven bits first and sets the top bit to say that more follow. 300 gives
        // ac, leaves 2, and ends as ac 02.
        for (; value >= 0x80; value >>= 7) bytes.Add((byte)(value | 0x80));
        bytes.Add((byte)value);
        return [.. bytes];
    }
}
