/*
 * Checks the pb Lua library against protoc: encoded bytes must equal protoc's, and protoc's bytes
 * must decode to the expected Lua table. Further tests cover defaults and options, merging, schema
 * queries, loading and clearing of types, and the wording of errors. The constructor gives each
 * test a fresh state with the schema loaded and the Lua helpers hex, same and show, which the
 * snippets use to turn results into something C# can compare. Options set with pb.option stay on
 * for later calls in the same state, so the order of statements within a test matters.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Moorhen.Lua.Tests.Libraries;

/// <summary>The pb library through LuaJIT, held against protoc: the bytes of every wire type both ways, the schema queries and the options.</summary>
public sealed class PbTests : IDisposable
{
    /// <summary>
    /// Made once for the class. The instances share it and only read it, while the engine and the
    /// state belong to one test case.
    /// </summary>
    private static readonly byte[] Schema = Protoc.DescriptorSet();

    private readonly LuaTestEngine _engine = new();
    private readonly LuaState _lua;

    /// <summary>
    /// xUnit builds a new instance for each test case, so options set and types cleared in one case
    /// are gone in the next.
    /// </summary>
    public PbTests()
    {
        _lua = _engine.NewState();
        PbLibrary.Open(_lua);
        // The functions are globals, because the later snippets are separate chunks and would not
        // see locals. hex wraps gsub in parentheses to drop its second result, the count. same
        // looks through both tables, so a key too many on either side makes them differ. show goes
        // by select('#'), so that nil arguments, even trailing ones, are printed as "nil" and not
        // lost.
        _lua.Evaluate($$"""
            pb = require 'pb'
            assert(pb.load({{LuaBytes.Literal(Schema)}}))
            function hex(s) return (s:gsub('.', function(c) return string.format('%02x', c:byte()) end)) end
            function same(a, b)
              if type(a) ~= 'table' or type(b) ~= 'table' then return a == b end
              for k, v in pairs(a) do if not same(v, b[k]) then return false end end
              for k in pairs(b) do if a[k] == nil then return false end end
              return true
            end
            function show(...)
              local parts = {}
              for i = 1, select('#', ...) do parts[i] = tostring((select(i, ...))) end
              return table.concat(parts, ' ')
            end
            """);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Each row holds a message type, the message in protobuf text format for protoc, and the Lua
    /// table that must mean the same. A new row has to keep to one entry per map, as the bytes are
    /// compared in order, and leave out proto3 fields without presence that are at their default,
    /// as they would not come back from decoding. The number rows stay within what a double holds
    /// exactly: 2^53 at the edge, and 18446744073709549568, which is 2^64 - 2048, the largest
    /// double below 2^64.
    /// </summary>
    public static TheoryData<string, string, string> WireCases => new()
    {
        {
            "test.Scalars",
            """i32: -5 i64: -9007199254740991 u32: 4294967295 u64: 9007199254740992 s32: -2147483648 s64: -1 f32: 4294967295 f64: 123 sf32: -7 sf64: -8 fl: 1.5 db: -0.25 flag: true text: "h\303\251llo" data: "\000\001\377" color: BLUE far: 9""",
            """{ i32 = -5, i64 = -9007199254740991, u32 = 4294967295, u64 = 9007199254740992, s32 = -2147483648, s64 = -1, f32 = 4294967295, f64 = 123, sf32 = -7, sf64 = -8, fl = 1.5, db = -0.25, flag = true, text = 'h\195\169llo', data = '\0\1\255', color = 'BLUE', far = 9 }"""
        },
        {
            "test.Scalars",
            "i32: 2147483647 i64: 9007199254740992 s32: 2147483647 s64: -9007199254740992 sf64: -9007199254740992 f64: 18446744073709549568 color: RED",
            "{ i32 = 2147483647, i64 = 2^53, s32 = 2147483647, s64 = -2^53, sf64 = -2^53, f64 = 18446744073709549568, color = 'RED' }"
        },
        {
            "test.Lists",
            """ints: [1, -1, 300] zigzags: [-2, 2] doubles: [0.5] fixeds: [7, 8] colors: [RED, BLUE] flags: [true, false] loose: [5, 6] names: "a" names: "" inners { id: 1 } inners { label: "x" }""",
            "{ ints = {1, -1, 300}, zigzags = {-2, 2}, doubles = {0.5}, fixeds = {7, 8}, colors = {'RED', 'BLUE'}, flags = {true, false}, loose = {5, 6}, names = {'a', ''}, inners = {{id = 1}, {label = 'x'}} }"
        },
        {
            "test.Maps",
            """counts { key: "a" value: 1 } inners { key: -4 value { id: 9 } } colors { key: "k" value: GREEN } by_id { key: 12345678901 value: "big" } flags { key: true value: "\001" }""",
            "{ counts = { a = 1 }, inners = { [-4] = { id = 9 } }, colors = { k = 'GREEN' }, by_id = { [12345678901] = 'big' }, flags = { [true] = '\\1' } }"
        },
        {
            "test.Maps",
            """counts { key: "" value: 0 } inners { key: 0 value { } }""",
            "{ counts = { [''] = 0 }, inners = { [0] = {} } }"
        },
        { "test.Choice", """word: "hi" maybe: 0""", "{ word = 'hi', maybe = 0 }" },
        { "test.Choice", "inner { id: 3 } plain: 4", "{ inner = { id = 3 }, plain = 4 }" },
        { "test.Tree", "value: 1 left { value: 2 left { value: 3 } } kids { value: 4 } kids { }", "{ value = 1, left = { value = 2, left = { value = 3 } }, kids = { { value = 4 }, {} } }" },
        {
            "test.legacy.Settings",
            """id: 1 level: 7 title: "t" on: false mood: HAPPY magic: "\000" big: -1 plain_list: 1 plain_list: 2 packed_list: 3 packed_list: 4 inner { id: 2 } ratio2: 0""",
            "{ id = 1, level = 7, title = 't', on = false, mood = 'HAPPY', magic = '\\0', big = -1, plain_list = {1, 2}, packed_list = {3, 4}, inner = { id = 2 }, ratio2 = 0 }"
        },
    };

    [Theory]
    [MemberData(nameof(WireCases))]
    public void EncodingGivesProtocsBytesAndDecodingProtocsBytesGivesTheTable(string type, string text, string table)
    {
        // protoc's bytes serve both ways, as the expected result of encoding and as the input of
        // decoding.
        var expected = Protoc.Encode(type, text);
        var literal = LuaBytes.Literal(expected);

        Assert.Equal(Convert.ToHexStringLower(expected), _lua.Evaluate($"return hex(pb.encode('{type}', {table}))"));
        // Must come before the decoding. With defaults filled in, the decoded table would hold
        // keys that the row does not list, and same would report a difference.
        _lua.Evaluate("pb.option('no_default_values')");
        Assert.Equal(true, _lua.Evaluate($"return same(pb.decode('{type}', {literal}), {table})"));
        // The round trip compares bytes once more, which catches a decoded value that looks equal
        // in Lua but would be written differently.
        Assert.Equal(Convert.ToHexStringLower(expected), _lua.Evaluate($"return hex(pb.encode('{type}', pb.decode('{type}', {literal})))"));
    }

    /// <summary>
    /// With several entries in a map the byte order is free, so the direct comparison of the wire
    /// cases cannot be used here.
    /// </summary>
    [Fact]
    public void MapsOfManyEntriesReadAsProtocWroteThem()
    {
        // protoc keeps no order of entries when it writes; its text form lists them by key.
        const string text = """counts { key: "b" value: 2 } counts { key: "a" value: 1 } counts { key: "c" value: -3 } inners { key: 5 value { label: "five" } } inners { key: 1 value { id: 1 } }""";
        const string table = "{ counts = { a = 1, b = 2, c = -3 }, inners = { [1] = { id = 1 }, [5] = { label = 'five' } } }";
        var theirs = Protoc.Encode("test.Maps", text);

        // Both encodings go through protoc's decoder, and its text output puts the entries in one
        // order. What is left to differ is the content.
        Assert.Equal(Protoc.Decode("test.Maps", theirs), Protoc.Decode("test.Maps", EncodedBytes("test.Maps", table)));
        _lua.Evaluate("pb.option('no_default_values')");
        Assert.Equal(true, _lua.Evaluate($"return same(pb.decode('test.Maps', {LuaBytes.Literal(theirs)}), {table})"));
    }

    [Fact]
    public void Proto3LeavesOutPlainFieldsAtTheirDefaultAndKeepsThoseWithPresence()
    {
        // Each field holds its default in one of the forms the encoder takes, such as the string
        // '0' for a 64-bit integer and the name COLOR_NONE for an enum. The empty result means
        // that no tag was written either.
        Assert.Equal("", _lua.Evaluate("return hex(pb.encode('test.Scalars', { i32 = 0, i64 = '0', text = '', data = '', flag = false, color = 'COLOR_NONE', db = 0, fl = 0 }))"));
        // number belongs to a oneof and maybe is optional, so a zero in them says "set" and has to
        // be written. plain has no presence: it is in the Lua table but not in the text given to
        // protoc, and the bytes must still agree.
        Assert.Equal(Convert.ToHexStringLower(Protoc.Encode("test.Choice", "number: 0 maybe: 0")), _lua.Evaluate("return hex(pb.encode('test.Choice', { number = 0, maybe = 0, plain = 0 }))"));
    }

    [Fact]
    public void SixtyFourBitIntegersTravelAsDecimalStringsBothWays()
    {
        // These values lie at or near the ends of the 64-bit ranges. A Lua number is a double and
        // would round most of them: 18446744073709551615 would become 2^64, which is out of range.
        var expected = Protoc.Encode("test.Scalars", "i64: -9223372036854775808 u64: 18446744073709551615 s64: 9223372036854775807 f64: 18446744073709551615 sf64: -9223372036854775807");
        const string table = "{ i64 = '-9223372036854775808', u64 = '18446744073709551615', s64 = '9223372036854775807', f64 = '18446744073709551615', sf64 = '-9223372036854775807' }";

        // Encoding takes decimal strings with no option set. The option on the next line changes
        // only what decoding gives back, which is why it comes after this check.
        Assert.Equal(Convert.ToHexStringLower(expected), _lua.Evaluate($"return hex(pb.encode('test.Scalars', {table}))"));
        _lua.Evaluate("pb.option('int64_as_string') pb.option('no_default_values')");
        Assert.Equal(true, _lua.Evaluate($"return same(pb.decode('test.Scalars', {LuaBytes.Literal(expected)}), {table})"));
    }

    [Fact]
    public void DecodedTablesGetDefaultsAsTheOptionsSay()
    {
        // No option is set yet, so this pins the starting behaviour: proto3 fields without
        // presence are filled in, while maybe and the oneof member number stay nil. The double
        // space in the expected text is the empty string of t.text between its neighbours.
        Assert.Equal("0 0 0  false COLOR_NONE nil nil 0", Outcome("local t = pb.decode('test.Scalars', '') local c = pb.decode('test.Choice', '') return show(t.i32, t.u64, t.db, t.text, t.flag, t.color, c.maybe, c.number, c.plain)"));
        // The proto2 type gets no defaults in this mode, although its schema gives level and title
        // some.
        Assert.Equal("nil nil", Outcome("local t = pb.decode('test.legacy.Settings', '') return show(t.level, t.title)"));

        // From here on the proto2 fields are filled too, with 7 for level and 'untitled' for
        // title. A field of message type such as inner still stays nil.
        _lua.Evaluate("pb.option('use_default_values')");
        Assert.Equal("0 7 untitled true 1.5 SAD 01027a -9000000000 HAPPY -inf nil", Outcome("local t = pb.decode('test.legacy.Settings', '') return show(t.id, t.level, t.title, t.on, t.ratio, t.mood, hex(t.magic), t.big, t.first_mood, t.ratio2, t.inner)"));

        // These options add to use_default_values, which is still on, so the enum default SAD now
        // reads as its number 2 and the 64-bit default as a string.
        _lua.Evaluate("pb.option('enum_as_value') pb.option('int64_as_string')");
        // The bytes for test.Scalars are the tag 80 01, field 16 as a varint, and fd ff ff ff 0f,
        // which is 0xfffffffd. A negative enum value written in five bytes instead of the
        // sign-extended ten must still be read as -3.
        Assert.Equal("2 -9000000000 string -3", Outcome("local t = pb.decode('test.legacy.Settings', '') local s = pb.decode('test.Scalars', '\\128\\1\\253\\255\\255\\255\\15') return show(t.mood, t.big, type(t.big), s.color)"));

        // Each option replaces the other of its kind: names for values, numbers for strings, and
        // no defaults at all, so that an empty message decodes to an empty table.
        _lua.Evaluate("pb.option('no_default_values') pb.option('enum_as_name') pb.option('int64_as_number')");
        Assert.Equal("true", Outcome("return next(pb.decode('test.Scalars', '')) == nil"));
        Assert.Equal("error: bad argument #1 to 'pb.option' (unknown option 'enum_as_colour')", Outcome("pb.option('enum_as_colour')"));
    }

    [Fact]
    public void DecodingIntoATableMergesWithWhatItHolds()
    {
        // The table passed as third argument is the one returned. Its list is appended to, so 1
        // becomes 1, 2, 3, and keys the schema does not know stay as they are. The word already in
        // the second table goes away when inner, a member of the same oneof, is decoded.
        Assert.Equal("1 2 3 kept 7", Outcome("""
            local t = { ints = { 1 }, kept = 'kept', inner = nil }
            local r = pb.decode('test.Lists', pb.encode('test.Lists', { ints = { 2, 3 } }), t)
            assert(r == t)
            local c = pb.decode('test.Choice', pb.encode('test.Choice', { inner = { id = 7 } }), { word = 'gone' })
            assert(c.word == nil)
            return show(t.ints[1], t.ints[2], t.ints[3], t.kept, c.inner.id)
            """));
        // A message field that comes twice is merged; a oneof member replaces the other.
        Assert.Equal("5 x nil x", Outcome("local t = pb.decode('test.Choice', '\\26\\2\\8\\5\\26\\3\\18\\1x') local u = pb.decode('test.Choice', '\\8\\2\\18\\1x') return show(t.inner.id, t.inner.label, u.number, u.word)"));
    }

    [Fact]
    public void SchemaQueriesDescribeTheLoadedTypes()
    {
        // The results are the full name with its leading dot, the short name and the kind. A name
        // is found with or without the leading dot, as the next line shows.
        Assert.Equal(".test.Inner Inner message", Outcome("return show(pb.type('test.Inner'))"));
        Assert.Equal(".test.Color Color enum", Outcome("return show(pb.type('.test.Color'))"));
        // The schema language makes an entry message for each map field. It can be queried like
        // other types, but its kind is "map".
        Assert.Equal(".test.Maps.CountsEntry CountsEntry map", Outcome("return show(pb.type('test.Maps.CountsEntry'))"));
        Assert.Equal("nil", Outcome("return show(pb.type('test.Nowhere'))"));
        // Pins the order in which pb.types goes through the types as well as their names.
        Assert.Equal(".test.Choice .test.Color .test.Inner", Outcome("local n = {} for name in pb.types() do if #n < 3 then n[#n + 1] = name end end return table.concat(n, ' ')"));
        // The count takes in enums and map entries next to messages, so adding a type to the test
        // schemas means changing it.
        Assert.Equal("14", Outcome("local n = 0 for _ in pb.types() do n = n + 1 end return n"));

        // The results are name, number, type, default, label and oneof. The default of word is an
        // empty string, which leaves two spaces in a row.
        Assert.Equal("word 2 string  optional pick", Outcome("return show(pb.field('test.Choice', 'word'))"));
        // A field can be looked up by number as well as by name, and a packed list has "packed" in
        // place of "repeated".
        Assert.Equal("ints 1 int32 nil packed nil", Outcome("return show(pb.field('test.Lists', 1))"));
        Assert.Equal("loose 7 int32 nil repeated nil", Outcome("return show(pb.field('test.Lists', 'loose'))"));
        Assert.Equal("mood 6 .test.legacy.Mood SAD optional nil", Outcome("return show(pb.field('test.legacy.Settings', 'mood'))"));
        Assert.Equal("id 1 int32 0 required nil", Outcome("return show(pb.field('test.legacy.Settings', 1))"));
        // Both a missing field and a missing type give nil and not an error, unlike pb.fields,
        // which raises one for an unknown type.
        Assert.Equal("nil nil", Outcome("return show(pb.field('test.Lists', 'nope'), pb.field('test.Nope', 1))"));
        Assert.Equal("number:1:int32 word:2:string inner:3:.test.Inner maybe:4:int32 plain:5:int32", Outcome("local n = {} for name, number, t in pb.fields('test.Choice') do n[#n + 1] = name .. ':' .. number .. ':' .. t end return table.concat(n, ' ')"));

        // pb.enum goes both ways, from name to number and from number to name, and gives nil when
        // the value or the enum is unknown.
        Assert.Equal("-3 BLUE nil nil nil", Outcome("return show(pb.enum('test.Color', 'BLUE'), pb.enum('test.Color', -3), pb.enum('test.Color', 'PINK'), pb.enum('test.Color', 9), pb.enum('test.Nope', 1))"));
        // Message fields and lists have no default to show, so they are nil even here.
        Assert.Equal("7 untitled SAD nil nil", Outcome("local d = pb.defaults('test.legacy.Settings') return show(d.level, d.title, d.mood, d.inner, d.plain_list)"));
        Assert.Equal("nil", Outcome("return show(pb.defaults('test.Nope'))"));
    }

    [Fact]
    public void ClearingForgetsTypesUntilTheyAreLoadedAgain()
    {
        // If the type were still known, pb.type would be true in the or and its name would come
        // back. Since it is gone, encode runs and fails only on reaching the element that needs
        // it, because test.Lists itself is still loaded.
        Assert.Equal("error: bad argument #2 to 'pb.encode' (field 'inners[1]': type 'test.Inner' is not loaded)", Outcome("pb.clear('test.Inner') return pb.type('test.Inner') or pb.encode('test.Lists', { inners = { {} } })"));
        Assert.Equal("nil", Outcome("pb.clear() return pb.type('test.Lists')"));
        Assert.Equal("error: bad argument #1 to 'pb.decode' (message type 'test.Lists' is not loaded)", Outcome("return pb.decode('test.Lists', '')"));
        // Loading the same set again after a full clear must work and not be taken for a
        // duplicate. 0a 01 01 is field 1, a packed run of one byte, holding the value 1.
        Assert.Equal("0a0101", Outcome($"assert(pb.load({LuaBytes.Literal(Schema)})) return hex(pb.encode('test.Lists', {{ ints = {{ 1 }} }}))"));
    }

    [Fact]
    public void ALaterLoadMayImportTheFilesOfAnEarlierOne()
    {
        var legacyOnly = Protoc.DescriptorSetOf("legacy.proto");
        var wireOnly = Protoc.DescriptorSetOf("wire.proto");

        // The state is emptied first, since the constructor loaded both files. legacy.proto uses
        // types of wire.proto, so it cannot load alone. The inner parentheses keep only the first
        // result of pb.load.
        Assert.Equal("false", Outcome($"pb.clear() return tostring((pb.load({LuaBytes.Literal(legacyOnly)})))"));
        // Now wire.proto goes first, in a call of its own, and the import is met by what is
        // already loaded. sub(3) works on the encoded bytes and drops 08 00, the required id,
        // leaving the inner field 5a 02 08 02.
        Assert.Equal("true 5a020802", Outcome($"local a = pb.load({LuaBytes.Literal(wireOnly)}) local b = pb.load({LuaBytes.Literal(legacyOnly)}) assert(b) return show(a, hex(pb.encode('test.legacy.Settings', {{ id = 0, inner = {{ id = 2 }} }}):sub(3)))"));
    }

    /// <summary>
    /// pb.load returns false, the position and the reason. Trouble found only when the files are
    /// checked as a whole is placed one past the end: two files of 2 + 9 bytes make 22, so the
    /// duplicate name is reported at 23. In the last row file a.proto imports b.proto, which is
    /// nowhere to be found, and the set of 20 bytes fails at 21.
    /// </summary>
    [Theory]
    [InlineData("'\\255'", "false 1 not a FileDescriptorSet: the data ends inside a varint at byte 1")]
    [InlineData("'\\10\\5\\10\\1x'", "false 1 not a FileDescriptorSet: the length 5 at byte 2 goes beyond")]
    [InlineData("'\\10\\3\\10\\5x'", "false 3 not a FileDescriptorSet: file 1 is damaged")]
    [InlineData("'\\10\\0'", "false 3 a file in the set has no name")]
    [InlineData("'\\10\\9\\10\\7a.proto\\10\\9\\10\\7a.proto'", "false 23 the set holds two files of one name")]
    [InlineData("'\\10\\18\\10\\7a.proto\\26\\7b.proto'", "false 21")]
    public void DescriptorSetsThatAreNotWholeAreRefusedWithThePositionAndWhy(string bytes, string expected)
    {
        Assert.StartsWith(expected, Outcome($"return show(pb.load({bytes}))"));
        // A refused load leaves the types of earlier loads in place.
        Assert.Equal(".test.Inner", Outcome("return (pb.type('test.Inner'))"));
    }

    /// <summary>
    /// protoc would reject such schemas itself, so they are put together as descriptor objects.
    /// 99999999999 is a number, but beyond the int32 maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("abc", FieldType.Int32, false, "the default \"abc\" of field n is not a int32")]
    [InlineData("99999999999", FieldType.Int32, false, "the default \"99999999999\" of field n is not a int32")]
    [InlineData("maybe", FieldType.Bool, false, "the default \"maybe\" of field n is not a bool")]
    [InlineData(null, FieldType.Int32, true, "test.D is marked as a map entry but does not have the fields 1 and 2 of one")]
    public void SchemasThatProtocWouldNeverWriteAreRefused(string? defaultText, FieldType type, bool mapEntry, string problem)
    {
        var field = new FieldDescriptorProto { Name = "n", Number = 1, Type = type, Label = FieldDescriptorProto.Types.Label.Optional };
        // The property does not take null, so a row without a default leaves it unset.
        if (defaultText is not null) field.DefaultValue = defaultText;
        var message = new DescriptorProto { Name = "D", Field = { field } };
        // A map entry needs a key as field 1 and a value as field 2, and this message has only
        // field 1.
        if (mapEntry) message.Options = new MessageOptions { MapEntry = true };
        // The syntax is proto2 because proto3 has no explicit defaults.
        var set = new FileDescriptorSet { File = { new FileDescriptorProto { Name = "d.proto", Package = "test", Syntax = "proto2", MessageType = { message } } } };

        // The final nil shows that nothing of the refused set was kept, not even the message type
        // that was read before the problem turned up.
        Assert.Equal($"false {problem} nil", Outcome($"local ok, _, why = pb.load({LuaBytes.Literal(set.ToByteArray())}) return show(ok, why, pb.type('test.D'))"));
    }

    /// <summary>
    /// An empty string is a valid protobuf message with no fields set, here a set of no files.
    /// </summary>
    [Fact]
    public void EmptyDescriptorSetLoadsNothing() => Assert.Equal("true", Outcome("return show(pb.load(''))"));

    /// <summary>
    /// The path in the message leads to the exact value: list elements by their index from 1, map
    /// entries by their key, with string keys in quotes. The numeric rows sit just outside the
    /// range, such as 2^31 for int32 and 2^64 for uint64. A table that holds itself has no end, so
    /// it is the depth limit that stops it, and its long path is shortened in the middle.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('test.Scalars', { i32 = 'x' })", "field 'i32': number expected, got string")]
    [InlineData("pb.encode('test.Scalars', { i32 = 1.5 })", "field 'i32': number has no integer representation (1.5)")]
    [InlineData("pb.encode('test.Scalars', { i32 = 2^31 })", "field 'i32': 2147483648 is out of the range of int32")]
    [InlineData("pb.encode('test.Scalars', { u32 = -1 })", "field 'u32': -1 is out of the range of uint32")]
    [InlineData("pb.encode('test.Scalars', { u64 = 2^64 })", "field 'u64': 1.8446744073709552E+19 is out of the range of uint64")]
    [InlineData("pb.encode('test.Scalars', { i64 = 0/0 })", "field 'i64': number has no integer representation (NaN)")]
    [InlineData("pb.encode('test.Scalars', { i64 = '12x' })", "field 'i64': '12x' is not a decimal int64")]
    [InlineData("pb.encode('test.Scalars', { u64 = '-1' })", "field 'u64': '-1' is not a decimal uint64")]
    [InlineData("pb.encode('test.Scalars', { color = 'PINK' })", "field 'color': 'PINK' is not a value of enum test.Color")]
    [InlineData("pb.encode('test.Scalars', { flag = 1 })", "field 'flag': boolean expected, got number")]
    [InlineData("pb.encode('test.Scalars', { text = 5 })", "field 'text': string expected, got number")]
    [InlineData("pb.encode('test.Scalars', { db = print })", "field 'db': number expected, got function")]
    [InlineData("pb.encode('test.Lists', { ints = 5 })", "field 'ints': table expected, got number")]
    [InlineData("pb.encode('test.Lists', { inners = { { id = 1 }, { id = 'x' } } })", "field 'inners[2].id': number expected, got string")]
    [InlineData("pb.encode('test.Lists', { ints = { 1, 'x' } })", "field 'ints[2]': number expected, got string")]
    [InlineData("pb.encode('test.Maps', { counts = { a = 'x' } })", "field 'counts[\"a\"]': number expected, got string")]
    [InlineData("pb.encode('test.Maps', { counts = { [1] = 2 } })", "field 'counts[1]': string expected, got number")]
    [InlineData("pb.encode('test.Maps', { inners = { [1] = 2 } })", "field 'inners[1]': table expected, got number")]
    [InlineData("pb.encode('test.Choice', { number = 1, word = 'x' })", "'number' and 'word' are both set, and only one field of oneof 'pick' can be")]
    [InlineData("pb.encode('test.legacy.Settings', {})", "field 'id': required field is missing")]
    [InlineData("pb.encode('test.Tree', { left = 5 })", "field 'left': table expected, got number")]
    [InlineData("local t = {} t.left = t return pb.encode('test.Tree', t)", "field 'left.left.left.left.left.left.….left.left.left.left.left': messages nest deeper than 100 levels (does a table hold itself?)")]
    [InlineData("local t = {} t.kids = { t } return pb.encode('test.Tree', t)", "messages nest deeper than 100 levels (does a table hold itself?)")]
    public void ValuesThatDoNotFitTheSchemaAreLuaErrorsNamingTheField(string call, string problem)
    {
        // Rows that need a statement first begin with "local" and carry their own return. The
        // others are bare expressions and get one here.
        var snippet = call.StartsWith("local", StringComparison.Ordinal) ? call : "return " + call;
        // The added bracket closes the "bad argument" text, so the problem must reach to the very
        // end of the message. Rows may leave out the path in front of it.
        Assert.EndsWith(problem + ")", Outcome(snippet));
        Assert.StartsWith("error: bad argument #2 to 'pb.encode' (", Outcome(snippet));
    }

    /// <summary>
    /// Here the whole message is compared. An enum name counts as a message type that is not
    /// loaded, and a missing argument is told apart from one of the wrong type as "no value".
    /// </summary>
    [Theory]
    [InlineData("pb.encode('test.Tree', 5)", "bad argument #2 to 'pb.encode' (table expected, got number)")]
    [InlineData("pb.encode('test.Tree')", "bad argument #2 to 'pb.encode' (table expected, got no value)")]
    [InlineData("pb.encode('x.Y', {})", "bad argument #1 to 'pb.encode' (message type 'x.Y' is not loaded)")]
    [InlineData("pb.encode('test.Color', {})", "bad argument #1 to 'pb.encode' (message type 'test.Color' is not loaded)")]
    [InlineData("pb.encode()", "bad argument #1 to 'pb.encode' (string expected, got no value)")]
    [InlineData("pb.decode('test.Tree', 5)", "bad argument #2 to 'pb.decode' (string expected, got number)")]
    [InlineData("pb.decode('test.Tree', '', 5)", "bad argument #3 to 'pb.decode' (table expected, got number)")]
    [InlineData("pb.load({})", "bad argument #1 to 'pb.load' (string expected, got table)")]
    [InlineData("pb.fields('x.Y')", "bad argument #1 to 'pb.fields' (message type 'x.Y' is not loaded)")]
    public void WrongArgumentsAreLuaErrors(string call, string message) => Assert.Equal($"error: {message}", Outcome($"return {call}"));

    private string Outcome(string snippet) => TestLua.Outcome(_lua, snippet);

    /// <summary>
    /// The bytes leave Lua as hex digits, so no conversion between Lua strings and C# text can
    /// alter them on the way.
    /// </summary>
    private byte[] EncodedBytes(string type, string table) =>
        Convert.FromHexString((string)_lua.Evaluate($"return hex(pb.encode('{type}', {table}))")!);
}
