/*
 * Measures how long pb.decode takes to turn an encoded message into a Lua table, as a ratio to
 * cjson.decode on the same data. Run opens both modules, loads a schema built in memory, and runs
 * a script that leaves the encoded bytes and the JSON text in Lua globals. The timed loops read
 * those globals, so the schema must be loaded before the sample runs, and the sample before the
 * loops.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Tolven.Scripting;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;
using Label = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;

namespace Tolven.Benchmarks;

/// <summary>Decoding a typical server message into a table, against the same data as JSON.</summary>
internal sealed class CodecSuite : ISuite
{
    private const int Decodes = 200;

    /// <summary>What pb.decode may take of cjson.decode of the same data: the pair's figures, a little over.</summary>
    private const double DecodeLimit = 0.67;
    /// <summary>
    /// bytes and json are globals because each timed loop is a chunk of its own and could not see
    /// locals of this one. The assert compares the fifth item's name from both decoders, so a
    /// schema that loses the list fails here, before any timing.
    /// </summary>
    private const string Sample = """
        local role = { id = 123456789012, name = "Ashen Warden", level = 42, gold = 98765, x = 10.5, y = 2.25, z = -30.125,
            online = true, guild = "Night Lantern", items = {} }
        for i = 1, 5 do role.items[i] = { id = 1000 + i, count = i * 3, name = "potion " .. i } end
        bytes, json = pb.encode("Role", role), cjson.encode(role)
        assert(pb.decode("Role", bytes).items[5].name == cjson.decode(json).items[5].name)
        """;

    public string Name => "script";

    public void Run(Report report)
    {
        using var lua = new LuaState();
        lua.OpenModule("pb");
        lua.OpenModule("cjson");
        lua.Messages.Load(Schema().ToByteArray());
        lua.DoString(Sample);

        // The two decodes in turns, so that a change of load moves both alike.
        double[] medians = Measure.InTurns(Loop("pb.decode('Role', bytes)"), Loop("cjson.decode(json)"));
        // A median covers a loop of 200 decodes in milliseconds, so 0.4 ms comes out as 0.4 * 1000
        // / 200 = 2 us a decode.
        report.RatioAtMost(
            "pb.decode of ten fields and a list, against cjson.decode of the same",
            medians[0] * 1000 / Decodes,
            medians[1] * 1000 / Decodes,
            DecodeLimit,
            "us"
        );

        // The loop runs inside the script, so the one call from C# is spread over 200 decodes.
        Action Loop(string call) =>
            ((LuaFunction)lua.DoString($"return function() for i = 1, {Decodes} do kept = {call} end end")[0]!).Call;
    }

    internal static FileDescriptorSet Schema()
    {
        DescriptorProto item = Message(
            "Item",
            ("id", FieldKind.Int32),
            ("count", FieldKind.Int32),
            ("name", FieldKind.String)
        );
        // Keep items last: the statement after this one picks it as role.Field[^1] to make it a
        // repeated Item, and a field added below it would be changed instead.
        DescriptorProto role = Message(
            "Role",
            ("id", FieldKind.Int64),
            ("name", FieldKind.String),
            ("level", FieldKind.Int32),
            ("gold", FieldKind.Uint32),
            ("x", FieldKind.Float),
            ("y", FieldKind.Float),
            ("z", FieldKind.Float),
            ("online", FieldKind.Bool),
            ("guild", FieldKind.String),
            ("items", FieldKind.Message)
        );
        (role.Field[^1].TypeName, role.Field[^1].Label) = (".Item", Label.Repeated);
        return new()
        {
            File =
            {
                new FileDescriptorProto { Syntax = "proto3", MessageType = { item, role } },
            },
        };
    }

    /// <summary>
    /// Numbers follow the order of the arguments, starting at 1 since protobuf has no field 0: in
    /// Role, id is 1 and items is 10.
    /// </summary>
    private static DescriptorProto Message(string name, params (string Name, FieldKind Kind)[] fields) =>
        new()
        {
            Name = name,
            Field =
            {
                fields.Select(
                    (field, i) =>
                        new FieldDescriptorProto
                        {
                            Name = field.Name,
                            Number = i + 1,
                            Type = field.Kind,
                        }
                ),
            },
        };
}
