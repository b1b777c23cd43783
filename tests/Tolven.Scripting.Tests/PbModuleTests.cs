/*
 * Tests the protobuf module "pb" from Lua, mostly against byte strings written out by hand, so
 * that the wire format itself is checked and not just a round trip. The constructor loads the
 * schemas of two generated C# files into the module, and the scripts then use their types under
 * the package name "check". Where a test needs a schema that a compiler would not produce, C# code
 * builds the descriptors, serializes them and passes the bytes to the script as a global. Options
 * and hooks stay set until changed, so the order of statements inside a script matters.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Tolven.Scripting.Tests.Protos;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tolven.Scripting.Tests;

/// <summary>What "pb" offers beside the codec itself: buffers, slices, conversions, hooks, defaults and states.</summary>
public sealed class PbModuleTests : LuaStateTest
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so every script starts with both schemas
    /// loaded. pb.load reports a bad schema by returning false, not by raising an error, so without
    /// the assert a failed load would only show up later as missing types.
    /// </summary>
    public PbModuleTests()
    {
        Lua.OpenModule("pb");
        // pb.load expects a serialized FileDescriptorSet, the form protoc writes. Building it from
        // the generated classes keeps the schema in step with them, with no descriptor file to
        // maintain.
        var set = new FileDescriptorSet
        {
            File = { ModernReflection.Descriptor.ToProto(), LegacyReflection.Descriptor.ToProto() },
        };
        Lua.Set("schema", set.ToByteArray());
        Run("assert(pb.load(schema))");
    }

    /// <summary>
    /// In "v(s)#" the 300 becomes AC 02, the brackets put the length 03 before the string 02 68 69,
    /// and "#" with 0 puts the length 06 before everything from offset 0 on. Option j is zigzag, so
    /// -1 is 01, and b follows Lua truth, so 0 is written as 01. Encoding into a buffer appends:
    /// the second message lands behind the first, and decoding both together gives the later name,
    /// "y". In that form pb.encode returns the buffer, but pb.pack answers "y", the value after it.
    /// A hundred and one open brackets exceed the nesting limit.
    /// </summary>
    [Fact]
    public void Buffers_write_the_wire_by_hand() =>
        Run(
            """
            local buffer = require("pb.buffer")
            local b = buffer.new("ab", "c")
            eq(#b, 3) eq(b:result(), "abc") eq(b:result(-2), "bc") eq(b:tohex(2), "62 63") eq(type(b), "userdata")
            assert(tostring(b):find("^pb%.Buffer: 0x"))
            eq(b:reset():pack("v(s)#", 300, "hi", 0):tohex(), "06 AC 02 03 02 68 69")
            eq(buffer("x"):result(), "x") eq(#buffer.new(), 0)
            local cases = {
                { "i", -1, "FF FF FF FF FF FF FF FF FF 01" },
                { "j", -1, "01" },
                { "d", 0x0102, "02 01 00 00" },
                { "q", "#0x10000000000", "00 00 00 00 00 01 00 00" },
                { "b", 0, "01" },
                { "F", 0.5, "00 00 00 00 00 00 E0 3F" },
                { "c", b, "06 AC 02 03 02 68 69" },
                { "U", "#18446744073709551615", "FF FF FF FF FF FF FF FF FF 01" },
            }
            for _, case in ipairs(cases) do eq(buffer.tohex(buffer.pack(case[1], case[2])), case[3]) end
            local into = buffer.new()
            eq(pb.encode("check.Node", { name = "x" }, into), into) eq(into:result(), "\10\1x")
            eq(pb.pack("check.Node", into, "y"), "y") eq(into:result(), "\10\1x\10\1y")
            eq(pb.decode("check.Node", into).name, "y")

            local failures = {
                { "invalid formater: 'z'", "z" },
                { "unmatch '(' in format", "(" },
                { "unexpected ')' in format", ")" },
                { "number/'#number' expected for type 'int32', got table", "i", {} },
                { "string/buffer/slice expected, got number", "s", 1 },
                { "encode bytes failed", "#", 9 },
                { "integer format error: 'foo'", "v", "foo" },
                { "integer format error: 'ten'", "q", "ten" },
                { "integer format error: 'bar'", "#", "bar" },
                { "number/string expected, got table", "d", {} },
                { "unknown type message", "S", "" },
                { "format level overflow", ("("):rep(101) },
            }
            for _, case in ipairs(failures) do fails(case[1], buffer.pack, unpack(case, 2)) end
            """
        );

    /// <summary>
    /// Positions count from 1 in the whole string, not in the view: a view of "abcdef" from 2 to 3
    /// stands at 3 after one byte. Reads are bounded by the view, even where the string goes on.
    /// Enter reads a length and narrows the view to that many bytes; leave puts back the outer one,
    /// past the part entered, whereas leaving all three levels at once starts again with all 5
    /// bytes. On cut, enter takes the first byte, 10, as the length, more than the view has left.
    /// "*" jumps to a position and "+" moves by an amount.
    /// </summary>
    [Fact]
    public void Slices_read_the_wire_by_hand_and_never_past_their_view() =>
        Run(
            """
            local slice = require("pb.slice")
            local s = slice.new("\8\150\1\18\2hi")
            eq(#s, 7) eq(s:level(), 1) eq(type(s), "userdata")
            eq(s:unpack("v"), 8) eq(s:unpack("v"), 150) eq(s:unpack("@v"), 4)
            s:enter() eq(#s, 2) eq(s:level(), 2) eq(s:unpack("c", 2), "hi")
            eq(select(2, s:leave()), 1) eq(#s, 0)
            eq(select("#", s:unpack("vv")), 1) eq(s:unpack("@"), 8)
            eq(select("#", slice.unpack("\1", "vvv")), 2) eq(slice.unpack("abc", "*c", 2, 1), "b")
            eq(slice.unpack("abc", "+c", 1, 2), "bc")
            eq(table.concat({ slice.unpack("\1\0\0\0\255\255\255\255\255\255\255\255", "dq") }, " "), "1 -1")
            local view = slice.new("abcdef", 2, 3)
            eq(#view, 2) eq(view:result(), "bc") fails("invalid sub string at offset 2", view.unpack, view, "c", 5)
            fails("invalid sub string at offset 2", view.unpack, view, "c", -1)
            eq(view:unpack("c", 1.9), "b") eq(view:unpack("@"), 3) eq(view:unpack("+@", -0.5), 3)
            eq(view:level(1), 3) fails("#1 to 'level' (number expected, got string)", view.level, view, "x")
            eq(pb.decode("check.Node", slice.new("\10\1a", 1)).name, "a")
            local cut = slice.new("\10\5abcdef", 1, 4)
            fails("bytes wireformat expected at offset 1", cut.enter, cut)
            fails("invalid varint value at offset 1", slice.unpack, "\255", "v")
            fails("invalid fixed32 value at offset 1", slice.unpack, "\1\2", "d")
            fails("invalid formater: 'z'", slice.unpack, "a", "z")
            fails("format argument exceed", slice.unpack, "a", "c")
            fails("level (5) exceed max level 1", s.leave, s, 5)
            local nested = slice("\10\3\18\1z")
            nested:unpack("v") nested:enter() nested:unpack("v") nested:enter()
            eq(nested:level(), 3) eq(nested:unpack("c", 1), "z") eq(nested:level(0), 1)
            eq(select(2, nested:leave(3)), 1) eq(#nested, 5)
            """
        );

    /// <summary>
    /// Zigzag maps 0xFFFFFFFF to -2^31, the end of the 32-bit range. The float 1.5 is the bit
    /// pattern 0x3FC00000, or 1069547520. A 64-bit value decodes as a number or as text starting
    /// with "#", and each form must encode to the same bytes again. For u64 the all-ones value is
    /// -1 as a number but 18446744073709551615 as a string; likewise the enum value -3 becomes 2^64
    /// - 3. pb.enum turns a number into its name, but the text "1" into a number. An enum number
    /// without a name, such as 9, stays a number.
    /// </summary>
    [Fact]
    public void Integers_and_reals_convert_as_the_wire_format_has_them() =>
        Run(
            """
            local conv = require("pb.conv")
            local cases = {
                { conv.encode_int32, 0xFFFFFFFF, -1 },
                { conv.decode_uint32, -1, 4294967295 },
                { conv.encode_sint32, -1, 1 },
                { conv.decode_sint32, 1, -1 },
                { conv.decode_sint32, 0xFFFFFFFF, -2 ^ 31 },
                { conv.encode_sint64, "#-2", 3 },
                { conv.decode_sint64, 3, -2 },
                { conv.encode_float, 1.5, 1069547520 },
                { conv.decode_float, 1069547520, 1.5 },
                { conv.decode_double, conv.encode_double(0.5), 0.5 },
                { conv.encode_uint32, "0x10", 16 },
                { conv.encode_uint32, 3.7, 3 },
            }
            for _, case in ipairs(cases) do eq(case[1](case[2]), case[3]) end
            fails("integer format error: 'zz'", conv.encode_int32, "zz")
            fails("number/string expected, got table", conv.encode_int32, {})
            fails("number expected, got string", conv.encode_float, "x")
            fails("number has no integer representation", conv.encode_int32, 2 ^ 64)

            local big = pb.encode("check.Everything", { u64 = -1, s64 = "#-1099511627776", i64 = 2 ^ 40 })
            local modes = {
                { "int64_as_number", -1, -1099511627776, 2 ^ 40 },
                { "int64_as_string", "#18446744073709551615", "#-1099511627776", "#1099511627776" },
                { "int64_as_hexstring", "#0xFFFFFFFFFFFFFFFF", "#-0x10000000000", "#0x10000000000" },
            }
            for _, mode in ipairs(modes) do
                pb.option(mode[1])
                local m = pb.decode("check.Everything", big)
                eq(m.u64, mode[2]) eq(m.s64, mode[3]) eq(m.i64, mode[4])
                eq(pb.encode("check.Everything", m), big)
            end
            pb.option("int64_as_string")
            eq(pb.encode("check.Everything", { mood = "#1" }), pb.encode("check.Everything", { mood = "ANGRY" }))
            eq(pb.enum("check.Mood", "LOST"), "#18446744073709551613")
            pb.option("int64_as_number")
            eq(pb.enum("check.Mood", "LOST"), -3) eq(pb.enum("check.Mood", 1), "ANGRY") eq(pb.enum("check.Mood", "1"), 1)
            eq(pb.decode("check.Everything", "\128\1\9").mood, 9)
            local keys = {}
            for key in pairs(pb.decode("check.Everything", pb.encode("check.Everything", { by_id = { [2 ^ 60] = "x" } })).by_id) do
                keys[#keys + 1] = key
            end
            eq(keys[1], 2 ^ 60) eq(type(keys[1]), "number")
            """
        );

    /// <summary>
    /// Damage between known fields, such as a cut tag or an unknown field that runs past the end,
    /// ends decoding and keeps what was read. Damage inside a field the schema knows is an error
    /// that names the place.
    /// </summary>
    [Fact]
    public void Decoding_stops_quietly_at_junk_and_names_the_offset_of_a_cut_field()
    {
        // A tag is the field number times 8 plus the wire type. So 66 is the unknown field 8 of
        // Node with a length of 5 and nothing behind it, and 7 is field 0 with wire type 7, which
        // is passed over so that the later name "b" is still read. Offsets count from 1 and point
        // just past the tag: the two-byte tag 157 1 (field 19, 32-bit) gives offset 3. Inside a
        // nested message they go on counting in the whole input, hence offset 5 for the cut string
        // in field 17.
        Run(
            """
            local quiet = {
                { "check.Node", "\10\1a\255", "a" },
                { "check.Node", "\10\1a\66\5", "a" },
                { "check.Node", "\10\1a\255\255\255\255\255\255\255\255\255\255\1", "a" },
                { "check.Node", "\10\1a\7\10\1b", "b" },
            }
            for _, case in ipairs(quiet) do eq(pb.decode(case[1], case[2]).name, case[3]) end
            local loud = {
                { "check.Node", "\10\5ab", "unfinished bytes (len 5 at offset 2)" },
                { "check.Node", "\10\255", "invalid bytes length: 0 (at offset 2)" },
                { "check.Node", "\8\1", "type mismatch for field 'name' at offset 2, bytes expected for type string, got varint" },
                { "check.Everything", "\8\255", "invalid varint value at offset 2" },
                { "check.Everything", "\61\1\2", "invalid fixed32 value at offset 2" },
                { "check.Everything", "\65\1", "invalid fixed64 value at offset 2" },
                { "check.Everything", "\138\1\3\10\5a", "unfinished bytes (len 5 at offset 5)" },
                { "check.Everything", "\157\1", "type mismatch for repeated field 'loose' at offset 3, varint expected for type int32, got 32bit" },
            }
            for _, case in ipairs(loud) do fails(case[3], pb.decode, case[1], case[2]) end
            fails("#1 to 'decode' (type 'check.Nowhere' does not exists)", pb.decode, "check.Nowhere", "")
            fails("#2 to 'decode' (string/buffer/slice expected, got table)", pb.decode, "check.Node", {})
            fails("#2 to 'encode' (table expected, got number)", pb.encode, "check.Node", 1)
            fails("#2 to 'encode' (table expected at field 'nodes', got number)", pb.encode, "check.Everything", { nodes = 1 })
            fails("number/'#number' expected for field 'i32', got boolean", pb.encode, "check.Everything", { i32 = true })
            fails("number/string expected at enum field 'mood', got table", pb.encode, "check.Everything", { mood = {} })
            fails("string expected for field 'key', got number", pb.encode, "check.Everything", { by_name = { [1] = {} } })
            fails("string expected for field 'text', got number", pb.encode, "check.Everything", { text = 1 })
            """
        );
    }

    /// <summary>
    /// Setting a hook has no effect until its option is enabled, and decoding and encoding have
    /// separate options. A hook that returns nothing keeps the value it was given, perhaps changed
    /// in place; any other result replaces it. The defaults table doubles as the metatable, so a
    /// decoded message shows "novice" without holding it, which rawget proves. With default
    /// messages on, Node contains a Node and would go on forever, hence the stack overflow error.
    /// pb.state(nil) installs an empty state and returns the old one; types and options belong to
    /// the state, so enum_as_value does not reach the old one.
    /// </summary>
    [Fact]
    public void Hooks_defaults_and_states_change_what_decoding_gives() =>
        Run(
            """
            eq(pb.hook("check.Node", function(t) t.seen = true end), nil)
            eq(pb.decode("check.Node", "\10\1a").seen, nil)
            pb.option("enable_hooks")
            eq(pb.decode("check.Node", "\10\1a").seen, true) eq(pb.decode("check.Everything", "\138\1\0").node.seen, true)
            pb.hook("check.Mood", function(v) return v .. "!" end)
            eq(pb.decode("check.Everything", "\128\1\1").mood, "ANGRY!")
            pb.hook("check.Node", function() return "replaced" end)
            eq(pb.decode("check.Node", ""), "replaced")
            assert(pb.hook("check.Node")) pb.hook("check.Node", nil) eq(pb.hook("check.Node"), nil)
            pb.option("disable_hooks")
            fails("function expected, got number", pb.hook, "check.Node", 1)
            fails("type not found", pb.encode_hook, "check.Nowhere")

            pb.encode_hook("check.Node", function(v) if type(v) == "string" then return { name = v } end end)
            fails("table expected at field 'node', got string", pb.encode, "check.Everything", { node = "x" })
            pb.option("enable_enchooks")
            eq(pb.encode("check.Everything", { node = "x" }), "\138\1\3\10\1x")
            -- A hook may encode on its own, and the message around it is not written over.
            local nested = {
                function() return pb.encode("check.Legacy", { title = "t" }) end,
                function() return pb.pack("check.Everything", 1, 2, 3) end,
                function() return require("pb.buffer").pack("vvv", 1, 2, 3) end,
            }
            for _, more in ipairs(nested) do
                pb.encode_hook("check.Node", function(v) more() return { name = v } end)
                eq(pb.encode("check.Everything", { text = "t", node = "x" }), "\114\1t\138\1\3\10\1x")
                eq(pb.pack("check.Node", "a", "x"), "\10\1a\18\3\10\1x")
            end
            pb.encode_hook("check.Node", nil)
            pb.option("disable_enchooks")

            local d = pb.defaults("check.Legacy")
            eq(d.title, "novice") eq(d.level, nil) eq(d.__index, d) eq(pb.defaults("check.Legacy"), d)
            pb.option("use_default_metatable")
            local legacy = pb.decode("check.Legacy", "")
            eq(getmetatable(legacy), d) eq(legacy.title, "novice") eq(rawget(legacy, "title"), nil)
            local mine = { title = "mine" }
            mine.__index = mine
            eq(pb.defaults("check.Legacy", mine), d) eq(pb.decode("check.Legacy", "").title, "mine")
            pb.option("auto_default_values")
            fails("type not found", pb.defaults, "check.Nowhere")

            local lists = {}
            pb.defaults("*array", lists)
            eq(getmetatable(pb.decode("check.Everything", "\152\1\1").loose), lists)
            pb.defaults("*array", nil)
            eq(getmetatable(pb.decode("check.Everything", "\152\1\1").loose), nil)
            local maps = pb.defaults("*map")
            eq(getmetatable(pb.decode("check.Everything", "\178\1\0").by_id), maps)
            pb.option("decode_default_message")
            eq(pb.decode("check.Legacy", "").extra.depth, nil)
            fails("stack overflow (too many levels)", pb.decode, "check.Node", "")
            pb.option("no_decode_default_message")

            local old = pb.state(nil)
            eq(pb.type("check.Node"), nil) pb.option("enum_as_value")
            local fresh = pb.state(old)
            eq(pb.type("check.Node"), ".check.Node") eq(pb.decode("check.Everything", "\128\1\1").mood, "ANGRY")
            pb.state(fresh) eq(pb.type("check.Node"), nil)
            old:setdefault() eq(pb.state(), old)
            fails("pb.State expected, got number", pb.state, 1)
            """
        );

    /// <summary>
    /// Packing and unpacking go by position: pb.unpack gives one result per declared field, nil for
    /// an absent one unless defaults are copied, so select(18, ...) starts at the field "packed".
    /// </summary>
    [Fact]
    public void Messages_pack_unpack_and_describe_their_schema()
    {
        // Element 0 holds the extension and element 1 the message it extends. The script loads
        // them in that order after pb.clear, which has dropped the constructor's schemas.
        byte[][] files = ExtensionBeforeItsMessage();
        Lua.Set("extension", files[0]);
        Lua.Set("extended", files[1]);
        // Its message refers to a type defined nowhere and has a field without a type, to see how
        // the module treats a schema with gaps.
        Lua.Set("holder", WithUnloadedType());
        // In the cut schema, byte 5 is the tag 18 of a field inside a message inside a file, so
        // loading stops at 6. The deep one nests field 3 (tag 26) two thousand times, and loading
        // must give up early, with a stop well before the end. fromhex skips what is not a hex
        // digit and drops an odd last one, so "4x1 4" is just 0x41, "A". For the untyped field 3
        // the tags 24, 30 and 31 are the wire types 0, 6 and 7. The Legacy type used at the end
        // comes from the set loaded after pb.clear.
        Run(
            """
            local bytes = pb.pack("check.Node", "x", { name = "y" })
            eq(bytes, pb.encode("check.Node", { name = "x", child = { name = "y" } }))
            local name, child = pb.unpack("check.Node", bytes)
            eq(name, "x") eq(child.name, "y") eq(select("#", pb.unpack("check.Node", "")), 2)

            -- Where defaults are copied, an absent list gives the default of an element, a message one with its
            -- own defaults, a map an entry with its defaults, and a oneof member its own.
            pb.option("use_default_values")
            local node = select(17, pb.unpack("check.Everything", ""))
            local packed, loose, nodes, names = select(18, pb.unpack("check.Everything", ""))
            eq(node.name, "") eq(node.child, nil) eq(packed, 0) eq(loose, 0) eq(nodes.name, "")
            eq(names.key, "") eq(names.value, nil) eq(next(names, "key"), nil)
            local ids = select(22, pb.unpack("check.Everything", ""))
            eq(ids.key, 0) eq(ids.value, "")
            eq(select(23, pb.unpack("check.Everything", "")), 0) eq(select(24, pb.unpack("check.Everything", "")).name, "")
            eq(select(2, pb.unpack("check.Legacy", "")), "novice") eq(select(4, pb.unpack("check.Legacy", "")), nil)
            eq(select(2, pb.unpack("check.Everything", pb.encode("check.Everything", { i64 = 5 }))), 5)
            eq(select(18, pb.unpack("check.Everything", pb.encode("check.Everything", { packed = { 4 } })))[1], 4)
            pb.option("no_default_values")
            eq(select(18, pb.unpack("check.Everything", "")), nil) eq(select(23, pb.unpack("check.Everything", "")), nil)
            pb.option("auto_default_values")

            local after, state, first = pb.types()
            local seen, name = 0, after(state, first)
            while name do seen, name = seen + 1, after(state, name) end
            assert(seen > 5) eq(after(nil, ".check.Nowhere"), nil)

            local formats = {
                { "v", "enum", 14 }, { "d", "!", -1 }, { "int32", "i", 0 }, { "string", "t", 2 }, { "bytes", "s", 2 },
                { "double", "F", 1 }, { "32bit", "d", 5 }, { "check.Node", "message", 2 }, { "zz", "!", 11 },
            }
            for _, case in ipairs(formats) do
                local letter, id = pb.typefmt(case[1])
                eq(letter, case[2]) eq(id, case[3])
            end
            eq(pb.fromhex("4x1 4"), "A") eq(pb.tohex(""), "") eq(pb.result("abcdef", 2, -2), "bcde") eq(pb.tohex("abc", 3, 1), "")
            eq(select(6, pb.field("check.Everything", "maybe")), "_maybe")
            eq(select("#", pb.field("check.Everything", "23")), 7) eq(select(5, pb.field("check.Everything", 23)), "optional")
            eq(select(7, pb.field("check.Everything", "other")), 0)
            fails("string/buffer/slice expected, got no value", pb.field, "check.Node")

            pb.option("encode_default_values")
            eq(pb.encode("check.Everything", { packed = {} }), "\146\1\0")
            pb.option("no_encode_default_values")
            eq(pb.encode("check.Everything", { packed = {} }), "")
            eq(pb.encode("check.Everything", { by_name = { [""] = {} } }), "\170\1\0")

            local ok, stop = pb.load("\255")
            eq(ok, false) eq(stop, 2) eq(select(2, pb.load("")), 1)
            -- A field of a message of a file, cut short: the place is just past the field's tag, however deep.
            ok, stop = pb.load("\10\5\34\3\18\5\10")
            eq(ok, false) eq(stop, 6)
            -- Messages nested in messages two thousand deep are refused, not followed to the end of the stack.
            local pack, deep = require("pb.buffer").pack, ""
            for _ = 1, 2000 do deep = pack("vs", 26, deep) end
            ok, stop = pb.load(pack("vs", 10, pack("vs", 34, deep)))
            eq(ok, false) assert(stop > 100 and stop < #deep, stop)
            local missing, problem, code = pb.loadfile("/nowhere/at/all.pb")
            eq(missing, nil) assert(problem:find("/nowhere/at/all.pb", 1, true)) eq(code, 2)

            pb.clear()
            assert(pb.load(extension)) assert(pb.load(extended))
            eq(pb.decode("check.Legacy", pb.encode("check.Legacy", { level = 1, bonus = 9 })).bonus, 9)
            assert(pb.load(holder))
            eq(pb.encode("check.Holder", { absent = {} }), "\10\0")
            eq(next(pb.decode("check.Holder", "\10\2\8\1").absent), nil)
            eq(table.concat({ pb.type("check.Absent") }, " "), ".check.Absent Absent message")
            -- The name listed last takes the number over, as a later field does; the first still encodes.
            eq(pb.decode("check.Holder", "\16\1").alias, "SECOND") eq(pb.enum("check.Alias", 1), "SECOND")
            eq(pb.enum("check.Alias", "FIRST"), 1)
            -- A field whose descriptor names no type is an error to write and to read, never a silent gap.
            fails("unknown type <unknown>", pb.encode, "check.Holder", { untyped = 1 })
            fails("type mismatch for field 'untyped' at offset 2, <unknown> expected for type <unknown>, got varint",
              pb.decode, "check.Holder", "\24\1")
            -- Only the one wire type that such a field expects gets as far as its type; the other that names none is
            -- a mismatch like any.
            fails("unknown type <unknown> (0)", pb.decode, "check.Holder", "\30\1")
            fails("type mismatch for field 'untyped' at offset 2, <unknown> expected for type <unknown>, got <unknown>",
              pb.decode, "check.Holder", "\31\1")
            eq(select(3, pb.field("check.Holder", "untyped")), "<unknown>")
            eq(pb.encode("check.Holder", { absent = {} }), "\10\0")

            local pbio = require("pb.io")
            local file = os.tmpname()
            local last = require("pb.buffer")("b")
            eq(pbio.dump(file, "a", last), last)
            eq(pbio.read(file), "ab") os.remove(file)
            eq(require("pb.unsafe").use("local"), true)
            eq(pb.decode("check.Legacy", pb.encode("check.Legacy", { level = 2 })).level, 2)
            """
        );
    }

    /// <summary>
    /// Twenty nils stand for the fields before by_name and by_id, which are numbers 21 and 22. For
    /// an absent map, unpack gives a default entry with the fields key and value; a map that is
    /// present must hold its own entries only, hence the checks that key is nil. Since each map
    /// entry arrives as a field of its own on the wire, two entries per map show that the later
    /// does not replace the earlier. Decoding the same bytes has to agree with unpacking them in
    /// each mode.
    /// </summary>
    [Fact]
    public void A_map_packed_whole_unpacks_whole_in_every_mode_that_gives_an_absent_one_its_defaults() =>
        Run(
            """
            local bytes = pb.pack("check.Everything", nil, nil, nil, nil, nil, nil, nil, nil, nil, nil, nil, nil, nil,
              nil, nil, nil, nil, nil, nil, nil, { home = { name = "a" }, work = { name = "b" } }, { [5] = "v", [7] = "w" })
            for _, mode in ipairs({ "auto_default_values", "use_default_values", "use_default_metatable" }) do
                pb.option(mode)
                local names, ids = select(21, pb.unpack("check.Everything", bytes))
                eq(names.home.name, "a") eq(names.work.name, "b") eq(names.key, nil)
                eq(ids[5], "v") eq(ids[7], "w") eq(ids.key, nil)
                local decoded = pb.decode("check.Everything", bytes)
                eq(decoded.by_name.work.name, names.work.name) eq(decoded.by_id[7], ids[7])
                eq(select(21, pb.unpack("check.Everything", "")).key, "")
            end
            pb.option("auto_default_values")
            """
        );

    /// <summary>
    /// Loading has to be all or nothing: when one field is refused, types read before it, in the
    /// same set, must be gone as well. The three cases put the bad field at different depths, since
    /// each is reached along a different path.
    /// </summary>
    [Theory]
    [InlineData("a field of a message")]
    [InlineData("a field of a nested message")]
    [InlineData("an extension")]
    public void A_set_with_a_field_that_has_no_name_is_refused_and_leaves_no_type_of_it_behind(string where)
    {
        // Name is left unset, which is the only fault the test relies on; the later load with a
        // name proves that the rest is accepted.
        var nameless = new FieldDescriptorProto { Number = 2, Label = FieldDescriptorProto.Types.Label.Optional };
        var inner = new DescriptorProto { Name = "Inner" };
        // Inner is referenced here, not copied, so a field added to it further down still appears
        // inside Outer.
        var outer = new DescriptorProto
        {
            Name = "Outer",
            Field =
            {
                new FieldDescriptorProto
                {
                    // A sound field next to the nameless one. Its tag is 1 * 8 + 0 = 8, so the
                    // bytes 8 and 3 decode to kept = 3 once the set loads.
                    Name = "kept",
                    Number = 1,
                    Type = FieldType.Int32,
                },
            },
            NestedType = { inner },
        };
        // Before comes ahead of Outer, so it has already been read when the bad field turns up.
        // Finding it absent afterwards shows that the load was undone, not just stopped.
        var file = new FileDescriptorProto
        {
            Name = "nameless.proto",
            Package = "loose",
            MessageType =
            {
                new DescriptorProto { Name = "Before" },
                outer,
            },
        };
        // The nameless field goes into exactly one of the three places. An extension sits at the
        // level of the file and not inside a message, so it needs its own branch.
        if (where == "an extension")
        {
            // An extension names the message it extends by its full name, with a leading dot for a
            // name that starts at the root.
            nameless.Extendee = ".loose.Outer";
            file.Extension.Add(nameless);
        }
        else
            (where == "a field of a message" ? outer : inner).Field.Add(nameless);
        // Serializing now fixes the bytes while the field has no name; changing the object
        // afterwards does not touch them.
        Lua.Set("nameless", new FileDescriptorSet { File = { file } }.ToByteArray());
        // The descriptor tree holds this same object, so setting its name here changes the file
        // too, and the second set differs from the first in that name alone.
        nameless.Name = "named";
        Lua.Set("named", new FileDescriptorSet { File = { file } }.ToByteArray());
        // The refusal comes as a return value of false, so the script goes on and looks for
        // leftovers. Loading the named set into the same state then shows that the failed attempt
        // does not stand in the way of types with the same names.
        Run(
            """
            eq(pb.load(nameless), false)
            eq(pb.type("loose.Before"), nil) eq(pb.type("loose.Outer"), nil) eq(pb.type("loose.Outer.Inner"), nil)
            eq(pb.load(named), true) eq(pb.decode("loose.Outer", "\8\3").kept, 3)
            """
        );
    }

    /// <summary>
    /// A light userdata is a bare address without a length, so touserdata returns both and the
    /// calls taking a pointer need both. The address must respect the view: whole leaves out
    /// "tail", and view starts after "xyz", at byte 4. The address does not keep its data alive, so
    /// the script holds the string, buffer or slice in a local while using it. A raw slice can be
    /// read whole but not entered. The number 1 has no bytes to point at: its size is 0, and
    /// decoding from its pointer is refused.
    /// </summary>
    [Fact]
    public void Raw_memory_is_read_through_light_userdata() =>
        Run(
            """
            local unsafe, slice, buffer = require("pb.unsafe"), require("pb.slice"), require("pb.buffer")
            local bytes = pb.encode("check.Node", { name = "raw", child = { name = "c" } })
            local whole = slice.new(bytes .. "tail", 1, #bytes)
            local cases = { bytes, buffer.new(bytes), whole }
            for _, data in ipairs(cases) do
                local pointer, length = unsafe.touserdata(data)
                eq(type(pointer), "userdata") eq(length, #bytes)
                eq(unsafe.decode("check.Node", pointer, length).child.name, "c")
                local raw = unsafe.slice(pointer, length)
                eq(raw:result(), bytes) assert(tostring(raw):find("(raw)", 1, true))
                fails("unsupport operation for raw mode slice", raw.enter, raw)
            end
            local view = slice.new("xyz" .. bytes, 4)
            local pointer, length = unsafe.touserdata(view)
            eq(unsafe.slice(pointer, length):result(), bytes)
            local none, size = unsafe.touserdata(1)
            eq(type(none), "userdata") eq(size, 0)
            fails("#2 to 'decode' (userdata expected, got userdata)", unsafe.decode, "check.Node", none, 3)
            fails("#1 to 'slice' (userdata expected, got string)", unsafe.slice, bytes, 3)
            eq(unsafe.load(unsafe.touserdata("")), true)
            """
        );

    /// <summary>A file that extends a message, loaded before the file that defines it.</summary>
    private static byte[][] ExtensionBeforeItsMessage()
    {
        // The Legacy file holds both a message and an extension of it, so two separate copies are
        // taken and each is stripped of one half.
        FileDescriptorProto extension = LegacyReflection.Descriptor.ToProto();
        // Both halves come from the same file, so one gets another name to keep them apart as two
        // files.
        extension.Name = "bonus.proto";
        // Only the extension is left, which now refers to a message that this set does not define.
        extension.MessageType.Clear();
        FileDescriptorProto message = LegacyReflection.Descriptor.ToProto();
        // Without this the message's file would bring the extension along, and the test could not
        // tell whether the one loaded earlier had been kept.
        message.Extension.Clear();
        // The caller relies on this order: the extension first, then the message.
        return
        [
            new FileDescriptorSet { File = { extension } }.ToByteArray(),
            new FileDescriptorSet { File = { message } }.ToByteArray(),
        ];
    }

    /// <summary>A message with a field of a type that no file defines.</summary>
    private static byte[] WithUnloadedType() =>
        new FileDescriptorSet
        {
            File =
            {
                new FileDescriptorProto
                {
                    // Sharing the package "check" with the generated schemas makes the names read
                    // check.Holder and check.Alias in the script.
                    Name = "holder.proto",
                    Package = "check",
                    MessageType =
                    {
                        new DescriptorProto
                        {
                            // The three fields cover three cases: a message type that is missing,
                            // an enum that is present, and neither type nor type name at all.
                            // Their tags on the wire start at 8, 16 and 24, and the
                            // length-delimited first one is written as 10.
                            Name = "Holder",
                            Field =
                            {
                                new FieldDescriptorProto
                                {
                                    // The type is named but defined nowhere. The script expects it
                                    // to act as a message without fields: an empty table encodes
                                    // to 10 0, and content such as 8 1 is skipped on decoding.
                                    Name = "absent",
                                    Number = 1,
                                    Type = FieldType.Message,
                                    TypeName = ".check.Absent",
                                },
                                new FieldDescriptorProto
                                {
                                    Name = "alias",
                                    Number = 2,
                                    Type = FieldType.Enum,
                                    TypeName = ".check.Alias",
                                },
                                new FieldDescriptorProto { Name = "untyped", Number = 3 },
                            },
                        },
                    },
                    EnumType =
                    {
                        new EnumDescriptorProto
                        {
                            // Protobuf forbids two names for one number unless the enum allows
                            // aliases. FIRST and SECOND share 1, so going from number to name has
                            // to pick one of them, while either name still leads to 1.
                            Name = "Alias",
                            Options = new EnumOptions { AllowAlias = true },
                            Value =
                            {
                                new EnumValueDescriptorProto { Name = "FIRST", Number = 1 },
                                new EnumValueDescriptorProto { Name = "SECOND", Number = 1 },
                            },
                        },
                    },
                },
            },
        }.ToByteArray();
}
