/*
 * Holds the struct library to exact bytes, values, positions and error texts by running short Lua
 * snippets. The constructor makes a state on a test engine, opens the library in it and defines
 * two global Lua helpers, hex and show, for the tests to call. The theories splice their rows into
 * a line of Lua, run it through TestLua.Outcome or Evaluate and compare what comes back. A row
 * therefore holds Lua source, not C# values, and a Lua escape needs a doubled backslash. xUnit
 * makes a new instance for each case, so Lua globals do not carry over.
 */
namespace Moorhen.Lua.Tests.Libraries;

/// <summary>The struct library through LuaJIT: formats to bytes and back, and Lua's errors for what will not pack.</summary>
public sealed class StructTests : IDisposable
{
    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    public StructTests()
    {
        _lua = _engine.NewState();
        // The script below requires 'struct', so the library must be open in this state before
        // that script runs.
        StructLibrary.Open(_lua);
        // The brackets round gsub in hex drop its second result, the number of replacements. show
        // counts with select('#', ...), so a nil still takes its place, and its tostring rounds
        // numbers to 14 significant digits.
        _lua.Evaluate("""
            struct = require 'struct'
            function hex(s) return (s:gsub('.', function(c) return string.format('%02x', c:byte()) end)) end
            function show(...)
              local parts = {}
              for i = 1, select('#', ...) do parts[i] = tostring((select(i, ...))) end
              return table.concat(parts, ' ')
            end
            """);
    }

    /// <summary>
    /// The state is closed with the engine that made it, so _lua needs no disposal of its own.
    /// </summary>
    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Padding depends on both the option's size and the limit after '!'. In '&lt;!4 b i4 h' the
    /// byte sits at offset 0, three zeros follow, i4 starts at 4 and h at 8, ten bytes in all. With
    /// '!2' an i8 after a byte gets just one zero, as the limit caps its alignment. A c3 is not
    /// aligned, but an s2 is, by its two-byte length. Order marks hold until the next one, so one
    /// format may mix them.
    /// </summary>
    [Theory]
    [InlineData("<b", "-2", "fe")]
    [InlineData(">B", "200", "c8")]
    [InlineData("<h", "-2", "feff")]
    [InlineData(">H", "513", "0201")]
    [InlineData("<i", "1", "01000000")]
    [InlineData(">i3", "-2", "fffffe")]
    [InlineData("<I3", "65536", "000001")]
    [InlineData("<i16", "-1", "ffffffffffffffffffffffffffffffff")]
    [InlineData(">I9", "258", "000000000000000102")]
    [InlineData("<l", "-3", "fdffffffffffffff")]
    [InlineData(">L", "4294967296", "0000000100000000")]
    [InlineData("<j", "9007199254740992", "0000000000002000")]
    [InlineData("<J", "2^63", "0000000000000080")]
    [InlineData("<T", "7", "0700000000000000")]
    [InlineData("<f", "1.5", "0000c03f")]
    [InlineData(">d", "-2", "c000000000000000")]
    [InlineData("<n", "0.1", "9a9999999999b93f")]
    [InlineData("<s1", "'ab'", "026162")]
    [InlineData(">s2", "'a\\0b'", "0003610062")]
    [InlineData("<s", "'x'", "010000000000000078")]
    [InlineData("z", "'hi'", "686900")]
    [InlineData("c5", "'abc\\0\\0'", "6162630000")]
    [InlineData("c0", "''", "")]
    [InlineData("<bxh", "1, 2", "01000200")]
    [InlineData("<!4 b i4 h", "1, 2, 3", "01000000020000000300")]
    [InlineData("<! b d", "1, 2", "01000000000000000000000000000040")]
    [InlineData("<!2 b i8", "1, 2", "01000200000000000000")]
    [InlineData("! b c3 h", "1, 'ab\\0', 2", "016162000200")]
    [InlineData(">!4 s2 s2", "'a', 'b'", "00016100000162")]
    [InlineData(" < i2 > i2 = i2 ", "1, 1, 1", "010000010100")]
    public void FormatsPackToTheseBytesAndUnpackToTheSameValues(string format, string values, string bytes)
    {
        Assert.Equal(bytes, TestLua.Outcome(_lua, $"return hex(struct.pack('{format}', {values}))"));
        // unpack returns the next position after the values, and t[#t] = nil removes it before the
        // comparison. For '<bxh' with 1, 2 the table holds 1, 2, 5 and is cut to 1, 2. Both sides
        // go through show, so they are compared as Lua prints them.
        Assert.Equal(TestLua.Outcome(_lua, $"return show({values})"), TestLua.Outcome(_lua, $"local t = {{ struct.unpack('{format}', struct.pack('{format}', {values})) }} t[#t] = nil return show(unpack(t))"));
    }

    /// <summary>
    /// Positions count from 1, and the last number expected is the one after the bytes read. On
    /// four bytes, -2 means position 3, so an i2 there ends at 5. Alignment is measured from the
    /// start of the data, not from the given position: '&lt;!4 i4' from 2 skips to offset 4, reads
    /// 7 and gives 9. A start just past the end is accepted when nothing is read, as with 'abc' and
    /// 4.
    /// </summary>
    [Theory]
    [InlineData("<i2 i2", "'\\1\\0\\2\\0'", "", "1 2 5")]
    [InlineData("<i2", "'\\1\\0\\2\\0'", ", 3", "2 5")]
    [InlineData("<i2", "'\\1\\0\\2\\0'", ", -2", "2 5")]
    [InlineData("z z z", "'ab\\0\\0c\\0'", "", "ab  c 7")]
    [InlineData("<!4 b i4", "'\\1\\0\\0\\0\\7\\0\\0\\0'", "", "1 7 9")]
    [InlineData("<!4 i4", "'\\0\\0\\0\\0\\7\\0\\0\\0'", ", 2", "7 9")]
    [InlineData("x B", "'\\9\\8'", "", "8 3")]
    [InlineData("", "'abc'", ", 4", "4")]
    [InlineData(">I16", "'\\0\\0\\0\\0\\0\\0\\0\\0\\0\\0\\0\\0\\0\\0\\1\\0'", "", "256 17")]
    [InlineData("<i9", "'\\255\\255\\255\\255\\255\\255\\255\\255\\255'", "", "-1 10")]
    [InlineData("<L", "'\\255\\255\\255\\255\\255\\255\\255\\255'", "", "1.844674407371e+19 9")]
    public void UnpackGivesTheValuesAndTheNextPosition(string format, string data, string position, string expected)
    {
        Assert.Equal(expected, TestLua.Outcome(_lua, $"return show(struct.unpack('{format}', {data}{position}))"));
    }

    /// <summary>
    /// Without '!' nothing is padded, so '&lt;i4 d' is 4 + 8 = 12. '!&lt;b d' is 1 + 7 + 8 = 16,
    /// while '!4 b d' pads to 4 and gives 1 + 3 + 8 = 12.
    /// </summary>
    [Theory]
    [InlineData("b", 1)]
    [InlineData("<i4 d", 12)]
    [InlineData("!<b d", 16)]
    [InlineData("!4 b d", 12)]
    [InlineData("c10 x h", 13)]
    [InlineData("i16 I3", 19)]
    [InlineData("", 0)]
    public void SizeIsThePackedLength(string format, double size)
    {
        // Evaluate hands a Lua number back as a double, hence the parameter's type, which widens
        // the whole numbers in the rows.
        Assert.Equal(size, _lua.Evaluate($"return struct.size('{format}')"));
    }

    /// <summary>
    /// The format is argument 1, so the first value is argument 2 and the missing second value of
    /// 'i i' is argument 3. Several rows sit just beyond a limit: 128 and -129 for b, 65536 for I2,
    /// 256 characters for s1. The s8 row claims a length of 2^63 - 1, which must be reported as
    /// short data and not wrap round when added to a position. The two c2000000000 each pass alone;
    /// their sum is what is too large.
    /// </summary>
    [Theory]
    [InlineData("struct.pack('y', 1)", "bad argument #1 to 'struct.pack' (invalid format option 'y')")]
    [InlineData("struct.pack('i17', 1)", "bad argument #1 to 'struct.pack' (integral size (17) out of limits [1,16])")]
    [InlineData("struct.pack('i0', 1)", "bad argument #1 to 'struct.pack' (integral size (0) out of limits [1,16])")]
    [InlineData("struct.pack('c', 'a')", "bad argument #1 to 'struct.pack' (missing size for format option 'c')")]
    [InlineData("struct.pack('!3 i4', 1)", "bad argument #1 to 'struct.pack' (format asks for alignment not power of 2)")]
    [InlineData("struct.pack('c99999999999', '')", "bad argument #1 to 'struct.pack' (size in format is too large)")]
    [InlineData("struct.pack('b', 128)", "bad argument #2 to 'struct.pack' (integer overflow)")]
    [InlineData("struct.pack('b', -129)", "bad argument #2 to 'struct.pack' (integer overflow)")]
    [InlineData("struct.pack('B', -1)", "bad argument #2 to 'struct.pack' (unsigned overflow)")]
    [InlineData("struct.pack('I2', 65536)", "bad argument #2 to 'struct.pack' (unsigned overflow)")]
    [InlineData("struct.pack('j', 2^63)", "bad argument #2 to 'struct.pack' (integer overflow)")]
    [InlineData("struct.pack('J', 2^64)", "bad argument #2 to 'struct.pack' (integer overflow)")]
    [InlineData("struct.pack('i16', 2^100)", "bad argument #2 to 'struct.pack' (integer overflow)")]
    [InlineData("struct.pack('i', 1.5)", "bad argument #2 to 'struct.pack' (number has no integer representation)")]
    [InlineData("struct.pack('i', 0/0)", "bad argument #2 to 'struct.pack' (number has no integer representation)")]
    [InlineData("struct.pack('i', 1/0)", "bad argument #2 to 'struct.pack' (number has no integer representation)")]
    [InlineData("struct.pack('i', '1')", "bad argument #2 to 'struct.pack' (number expected, got string)")]
    [InlineData("struct.pack('i i', 1)", "bad argument #3 to 'struct.pack' (number expected, got no value)")]
    [InlineData("struct.pack('d', nil)", "bad argument #2 to 'struct.pack' (number expected, got nil)")]
    [InlineData("struct.pack('z', {})", "bad argument #2 to 'struct.pack' (string expected, got table)")]
    [InlineData("struct.pack('c2', 'abc')", "bad argument #2 to 'struct.pack' (string longer than given size)")]
    [InlineData("struct.pack('z', 'a\\0b')", "bad argument #2 to 'struct.pack' (string contains zeros)")]
    [InlineData("struct.pack('s1', ('x'):rep(256))", "bad argument #2 to 'struct.pack' (string length does not fit in given size)")]
    [InlineData("struct.pack(nil)", "bad argument #1 to 'struct.pack' (string expected, got nil)")]
    [InlineData("struct.pack()", "bad argument #1 to 'struct.pack' (string expected, got no value)")]
    [InlineData("struct.unpack('i4', 'abc')", "bad argument #2 to 'struct.unpack' (data string too short)")]
    [InlineData("struct.unpack('s1', '\\5ab')", "bad argument #2 to 'struct.unpack' (data string too short)")]
    [InlineData("struct.unpack('<s8', '\\255\\255\\255\\255\\255\\255\\255\\127')", "bad argument #2 to 'struct.unpack' (data string too short)")]
    [InlineData("struct.unpack('z', 'abc')", "bad argument #2 to 'struct.unpack' (unfinished string for format 'z')")]
    [InlineData("struct.unpack('<i9', '\\0\\0\\0\\0\\0\\0\\0\\0\\1')", "bad argument #2 to 'struct.unpack' (9-byte integer does not fit into a 64-bit integer)")]
    [InlineData("struct.unpack('b', 'a', 3)", "bad argument #3 to 'struct.unpack' (initial position out of string)")]
    [InlineData("struct.unpack('b', 'a', -2)", "bad argument #3 to 'struct.unpack' (initial position out of string)")]
    [InlineData("struct.unpack('b', 'a', 0)", "bad argument #3 to 'struct.unpack' (initial position out of string)")]
    [InlineData("struct.unpack('b', 'a', 1.5)", "bad argument #3 to 'struct.unpack' (number has no integer representation)")]
    [InlineData("struct.unpack('b', 5)", "bad argument #2 to 'struct.unpack' (string expected, got number)")]
    [InlineData("struct.size('s')", "bad argument #1 to 'struct.size' (variable-length format)")]
    [InlineData("struct.size('z')", "bad argument #1 to 'struct.size' (variable-length format)")]
    [InlineData("struct.size('c2000000000 c2000000000')", "bad argument #1 to 'struct.size' (format result too large)")]
    public void WhatWillNotPackIsALuaErrorAtTheCallersLine(string call, string message)
    {
        // The expected message carries no source position, so the second check reads that from
        // pcall's message, up to the first space.
        Assert.Equal($"error: {message}", TestLua.Outcome(_lua, $"return {call}"));
        // Not a tail call, so that the caller's frame is still there to be named.
        Assert.Equal("snippet:1:", TestLua.Outcome(_lua, $"return select(2, pcall(function() local r = {call} return r end)):match('^[^ ]+')"));
    }

    [Fact]
    public void UnpackGivesAsManyValuesAsTheFormatAsks()
    {
        // 5000 values and the next position make 5001 results, and that position, 5000 + 1, is
        // also 5001.
        Assert.Equal("5001 5001", TestLua.Outcome(_lua, "local s = ('\\7'):rep(5000) local t = { struct.unpack(('B'):rep(5000), s) } return #t .. ' ' .. t[#t]"));
        // A count beyond what the Lua stack can take has to come back as a Lua error, not bring
        // the process down.
        Assert.StartsWith("error: too many results to unpack", TestLua.Outcome(_lua, "local s = ('\\7'):rep(100000) return select('#', struct.unpack(('B'):rep(100000), s))"));
    }
}
