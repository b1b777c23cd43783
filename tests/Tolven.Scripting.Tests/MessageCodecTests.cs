/*
 * Compares the Lua protobuf modules pb and pbnew with Google's implementation on the same schema.
 * Messages are built or generated in C#, passed to Lua as bytes, and checked as tables or encoded
 * again and parsed back. The constructor loads both schema files before any test runs, and each
 * test has its own state, so clearing the schema in one does not affect the next. Decode covers
 * the host's direct path, which takes a numeric id in place of a type name.
 */
using CsCheck;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Tolven.Scripting.Tests.Protos;

namespace Tolven.Scripting.Tests;

public sealed class MessageCodecTests : LuaStateTest
{
    /// <summary>
    /// Covers the empty string, text that looks like a number, multi-byte text with a zero in it,
    /// and a length of 200, which needs a two-byte length prefix because one byte reaches only 127.
    /// </summary>
    private static readonly Gen<string> Texts = Gen.Int[0, 4]
        .Select(i => new[] { "", "a", "12", "龙\0", new string('x', 200) }[i]);
    /// <summary>
    /// A deep node has a child that is present but empty, which must not be confused with a missing
    /// one.
    /// </summary>
    private static readonly Gen<Node> Nodes = Gen.Select(
        Texts,
        Gen.Bool,
        (name, deep) => new Node { Name = name, Child = deep ? new Node() : null }
    );
    /// <summary>
    /// Spans the full 64-bit range, so it suits only conversions that do not pass through a double.
    /// </summary>
    private static readonly Gen<Everything> Messages = MessagesOf(Gen.Long);

    // Scripts read 64-bit integers as doubles by default, which hold those within 2^53 exactly.
    private static readonly Gen<Everything> ExactMessages = MessagesOf(Gen.Long[-(1L << 53), 1L << 53]);

    private static Gen<Everything> MessagesOf(Gen<long> longs) =>
        Gen.Select(
            Gen.Int.Array[8],
            longs.Array[7],
            Gen.Double[-1e30, 1e30],
            Texts,
            Gen.Byte.Array[0, 9],
            Nodes.Array[0, 3],
            (ints, longs, real, text, bytes, nodes) =>
            {
                // Casts to unsigned wrap, so negative inputs reach the upper half: -1 becomes the
                // largest uint. The remainder for Mood lies between -3 and 3, which includes LOST
                // (-3) and ANGRY (1). A null Node means unset, but map values may not be null,
                // hence the empty Node for ByName. ById gets an entry in every message, so the
                // serialized form is never empty.
                var message = new Everything
                {
                    I32 = ints[0],
                    U32 = (uint)ints[1],
                    S32 = ints[2],
                    F32 = (uint)ints[3],
                    Sf32 = ints[4],
                    I64 = longs[0],
                    U64 = (ulong)longs[1],
                    S64 = longs[2],
                    F64 = (ulong)longs[3],
                    Sf64 = longs[4],
                    Small = ints[0] / 7f,
                    Big = real,
                    Flag = ints[5] > 0,
                    Text = text,
                    Far = text,
                    Data = ByteString.CopyFrom(bytes),
                    Mood = (Mood)(ints[6] % 4),
                    Node = nodes.FirstOrDefault(),
                    Packed = { longs[..nodes.Length] },
                    Loose = { ints[..nodes.Length] },
                    Nodes = { nodes },
                    ById = { [longs[5]] = text },
                    ByName = { [text] = nodes.LastOrDefault() ?? new Node() },
                };
                // Even values set Maybe to 0 explicitly, which must survive as present, not vanish
                // as a default; odd values try Other instead, which may be null and so unset.
                if (ints[7] % 2 == 0)
                    (message.Number, message.Maybe) = (ints[7] % 4, 0);
                else
                    message.Other = nodes.FirstOrDefault();
                return message;
            }
        );

    /// <summary>
    /// Both descriptors go into one set, handed over as a byte string in the global schema. pb.load
    /// has to succeed before any type name or id can be used.
    /// </summary>
    public MessageCodecTests()
    {
        Lua.OpenModule("pb");
        Lua.OpenModule("pbnew");
        var set = new FileDescriptorSet
        {
            File = { ModernReflection.Descriptor.ToProto(), LegacyReflection.Descriptor.ToProto() },
        };
        Lua.Set("schema", set.ToByteArray());
        Run("assert(pb.load(schema))");
    }

    [Theory]
    [InlineData("int64_as_number")]
    [InlineData("int64_as_string")]
    [InlineData("int64_as_hexstring")]
    [InlineData("enum_as_value")]
    [InlineData("no_default_values")]
    [InlineData("use_default_metatable")]
    public void Any_message_survives_a_trip_through_a_table(string option)
    {
        // Decodes by id 1001 and encodes by name, so both must denote the same type. The two
        // string options can carry any long and get the full range, while the others get numbers
        // that a double holds exactly. Sampling uses one thread because all samples share this Lua
        // state.
        var trip = (LuaFunction)
            Run(
                $"pb.option('{option}') return function(bytes) return pb.encode('check.Everything', pbnew.decode(1001, bytes)) end"
            )[0]!;
        (option.StartsWith("int64_as_s") || option.StartsWith("int64_as_h") ? Messages : ExactMessages).Sample(
            message =>
                Assert.Equal(message, Everything.Parser.ParseFrom(trip.Invoke<byte[], byte[]>(message.ToByteArray()))),
            threads: 1
        );
    }

    [Fact]
    public void Tables_hold_what_the_sender_meant()
    {
        // Holds extreme values: the smallest long is a power of two and fits a double exactly,
        // while the largest ulong reads as -1, its bits taken as signed.
        var sent = new Everything
        {
            I32 = -5,
            U32 = uint.MaxValue,
            S32 = -7,
            S64 = long.MinValue,
            U64 = ulong.MaxValue,
            Small = 0.5f,
            Mood = Mood.Lost,
            Packed = { -1, 2 },
            ById = { [3] = "three" },
            Number = 1,
            Node = new() { Name = "first" },
        };
        // Repeats some fields of the first message to show what a second occurrence does: Packed
        // grows to -1 2 3, but Node is replaced, so its name is empty and no longer first.
        var later = new Everything
        {
            Other = new(),
            Packed = { 3 },
            Node = new() { Child = new() },
        };
        // Serialized messages may be joined end to end and are read as one, so the decoder sees
        // both sets of fields in order.
        Lua.Set<byte[]>("bytes", [.. sent.ToByteArray(), .. later.ToByteArray(), 0xF8, 0x07, 1]);
        Run(
            """
            local m = pb.decode(".check.Everything", bytes)
            eq(m.i32, -5) eq(m.u32, 2^32 - 1) eq(m.s32, -7) eq(m.s64, -2 ^ 63) eq(m.u64, -1)
            eq(m.small, 0.5) eq(m.mood, "LOST") eq(table.concat(m.packed, " "), "-1 2 3") eq(m.by_id[3], "three")
            eq(m.choice, "other") eq(m.number, 1) eq(m.node.name, "") eq(m.node.child.name, "")
            eq(m.text, "") eq(m.far, "") eq(m.flag, false) eq(#m.nodes, 0) eq(m.maybe, nil)
            """
        );
    }

    /// <summary>
    /// Proto2 records whether a field was set, so level = 0 must be written, and an absent title
    /// stays nil until use_default_values turns it into novice. The extension is reached by its
    /// short name, bonus.
    /// </summary>
    [Fact]
    public void Proto2_keeps_presence_defaults_groups_and_extensions()
    {
        var expected = new Legacy
        {
            Level = 0,
            Marks = { 1, 2 },
            Extra = new() { Depth = 4 },
        };
        expected.SetExtension(LegacyExtensions.Bonus, 9);
        Run(
            """
            bytes = pb.encode("check.Legacy", { level = 0, marks = { 1, 2 }, extra = { depth = 4 }, bonus = 9 })
            local m = pb.decode("check.Legacy", bytes)
            eq(m.title, nil) eq(m.extra.depth, 4) eq(m.bonus, 9)
            pb.option("use_default_values")
            eq(pb.decode("check.Legacy", "").title, "novice") eq(pb.defaults("check.Legacy").salt, "a\0\255")
            """
        );
        // Compares raw bytes, not parsed messages, so the order in which fields are written
        // matters too.
        Assert.Equal(expected.ToByteArray(), Lua.Get<byte[]>("bytes"));
    }

    /// <summary>
    /// The order of the steps matters, because clearing goes from one field to one type to the
    /// whole schema and later claims depend on it. Once check.Node is gone, a node is left out when
    /// encoding and skipped when decoding, while i32 still works. The 2 maps are the entry types
    /// behind by_id and by_name.
    /// </summary>
    [Fact]
    public void The_schema_can_be_inspected_and_cleared() =>
        Run(
            """
            local function joined(...) return table.concat({ ... }, " ") end
            eq(joined(pb.type("check.Mood")), ".check.Mood Mood enum") eq(pb.type("check.Nothing"), nil)
            eq(joined(pb.field("check.Legacy", 2)), "title 2 string novice optional")
            eq(select(6, pb.field("check.Everything", "other")), "choice")
            eq(pb.enum("check.Mood", "LOST"), -3) eq(pb.enum("check.Mood", 1), "ANGRY")
            eq(pbnew.id("check.Node"), 4000000000) eq(pbnew.name(1001), ".check.Everything")
            local names, maps = {}, 0
            for name in pb.fields("check.Node") do names[#names + 1] = name end
            for _, _, kind in pb.types() do maps = maps + (kind == "map" and 1 or 0) end
            eq(joined(unpack(names)), "name child") eq(maps, 2)
            eq(pb.tohex(pbnew.encode(4000000000, { name = "\n" })), "0A 01 0A")
            pb.clear("check.Node", "name") eq(pb.encode("check.Node", { name = "x" }), "")
            pb.clear("check.Node") eq(pb.encode(1001, { node = {}, i32 = 1 }), "\8\1") eq(pb.decode(1001, "\138\1\0").node, nil)
            fails("#1 to 'encode' (type 'check.Node' does not exists)", pb.encode, "check.Node", {})
            pb.clear() eq(pb.types()(), nil) eq(pb.load("\255"), false)
            """
        );

    /// <summary>
    /// Errors must name the field at fault even inside a nested list. The table that contains
    /// itself would recurse without end, so the depth limit of 100 is what stops it.
    /// </summary>
    [Fact]
    public void Bad_tables_are_refused_by_field() =>
        Run(
            """
            fails("#2 to 'encode' (string expected for field 'name', got table)", pb.encode, 1001, { nodes = { { name = {} } } })
            fails("#2 to 'encode' (can not encode unknown enum 'SAD' at field 'mood')", pb.encode, 1001, { mood = "SAD" })
            local loop = {} loop.child = loop
            fails("nested more than 100 deep", pb.encode, "check.Node", loop)
            """
        );

    [Fact]
    public void Damaged_bytes_leave_exactly_one_value()
    {
        Gen.Select(Messages, Gen.Int[0, 999], Gen.Byte.Array[0, 12])
            .Sample(
                (message, cut, noise) =>
                {
                    // The remainder is always shorter than the message, so this is a true cut: 999
                    // on 100 bytes keeps 99. The division is sound because generated messages are
                    // never empty.
                    byte[] bytes = message.ToByteArray();
                    Decode(1001, bytes[..(cut % bytes.Length)]);
                    // Puts a whole message after the cut and the noise, so the decoder may lose
                    // its place and meet plausible data again. Either outcome is allowed; Decode
                    // checks that it matches what is on the stack.
                    Decode(1001, [.. bytes[..(cut % bytes.Length)], .. noise, .. bytes]);
                },
                iter: 2000,
                threads: 1
            );

        // Wrapping 500 times gives nesting far beyond the limit, which must be reported as
        // Malformed and not exhaust the stack.
        var deep = new Node();
        for (int i = 0; i < 500; i++)
            deep = new Node { Child = deep };
        Assert.Equal(DecodeResult.Malformed, Decode(4000000000, deep.ToByteArray()));
        Assert.Equal(DecodeResult.Malformed, Decode(4000000000, [0x0A, 5, 1]));
        // An unknown id is reported as such even when the body is empty and holds nothing to
        // misread.
        Assert.Equal(DecodeResult.UnknownId, Decode(7, []));
    }

    /// <summary>
    /// Needs an empty stack on entry, since it expects the single result at index 1: a table for
    /// Ok, nil for any other outcome. It pops that value so that calls can follow one another and
    /// the check in Dispose holds.
    /// </summary>
    private DecodeResult Decode(uint id, byte[] body)
    {
        DecodeResult result = Lua.Messages.Decode(Lua.Stack, id, body);
        Assert.Equal(1, Lua.Stack.Top);
        Assert.Equal(result == DecodeResult.Ok ? LuaType.Table : LuaType.Nil, Lua.Stack.TypeAt(1));
        Lua.Stack.Pop();
        return result;
    }
}
