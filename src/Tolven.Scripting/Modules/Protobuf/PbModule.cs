/*
 * Exposes a protobuf codec to Lua scripts as tables of named callbacks, each of which reads its
 * arguments from the Lua stack, pushes its results and returns how many it pushed. Types, options,
 * hooks and defaults are not held here but reached through the codec, mainly through its current
 * state, so replacing that state changes what later calls see. Whole messages go through the
 * codec, MessageEncoder or MessageDecoder, while the schema queries turn types and fields into
 * rows of plain values that are pushed or iterated. Code that borrows the codec's writer must pair
 * BeginWriting with EndWriting, and must push the written bytes before the latter.
 */
using static Google.Protobuf.WireFormat;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tolven.Scripting;

/// <summary>
/// The modules "pb" and "pbnew". Wherever they take a message's name, its id serves too. Lua/pb.lua builds the rest
/// of "pb" on these: buffers, slices, files, and the taking of buffers and slices wherever bytes are taken.
/// </summary>
internal sealed class PbModule(MessageCodec codec)
{
    /// <summary>
    /// The iterator that Types hands out, made on the first call and reused after. It can be shared
    /// because it keeps no position: the script passes the previous name in.
    /// </summary>
    private LuaFunction? _typeAfter;

    /// <summary>
    /// The order of results matters to scripts. Where a type is not found, "type" pushes nothing at
    /// all instead of a nil.
    /// </summary>
    public (string, LuaCallback)[] Functions =>
        [
            ("load", Load),
            ("encode", Encode),
            ("decode", Decode),
            ("pack", Pack),
            ("unpack", Unpack),
            ("clear", Clear),
            ("types", Types),
            ("type", stack => ReturnAll(stack, codec.TypeAt(stack, 1) is { } type ? Describe(type) : [])),
            ("fields", stack => Iterate(stack, FieldsOf(stack))),
            ("field", Field),
            ("enum", Enum),
            ("defaults", Defaults),
            ("hook", stack => Hook(stack, codec.Current.DecodeHooks)),
            ("encode_hook", stack => Hook(stack, codec.Current.EncodeHooks)),
            ("option", Option),
            ("state", State),
        ];

    /// <summary>
    /// Load, Encode and Decode are the same methods as in the other table, so both modules work on
    /// the same codec and see each other's types.
    /// </summary>
    public (string, LuaCallback)[] FunctionsById =>
        [
            ("load", Load),
            ("encode", Encode),
            ("decode", Decode),
            ("id", stack => stack.Return(codec.TypeAt(stack, 1)?.Id)),
            ("name", stack => stack.Return(codec.TypeAt(stack, 1)?.Name)),
        ];

    /// <summary>What Lua/pb.lua builds on, out of the scripts' sight.</summary>
    public (string, LuaCallback)[] Helpers =>
        [
            ("writeScalar", WriteScalar),
            ("readScalar", ReadScalar),
            ("useSchema", UseSchema),
            ("setDataOf", SetDataOf),
            ("pointerOf", PointerOf),
        ];

    /// <summary>The module "pb.conv": the integer and real conversions of the wire format.</summary>
    public (string, LuaCallback)[] ConvFunctions =>
        [
            ("encode_int32", stack => Convert(stack, bits => (ulong)(long)(int)bits, unsigned: true)),
            ("decode_int32", stack => Convert(stack, bits => (ulong)(long)(int)bits, unsigned: true)),
            ("encode_uint32", stack => Convert(stack, bits => (uint)bits, unsigned: true)),
            ("decode_uint32", stack => Convert(stack, bits => (uint)bits, unsigned: true)),
            (
                "encode_sint32",
                stack => Convert(stack, bits => (uint)(((int)bits << 1) ^ ((int)bits >> 31)), unsigned: true)
            ),
            (
                "decode_sint32",
                stack =>
                    Convert(stack, bits => (ulong)(long)((int)((uint)bits >> 1) ^ -(int)(bits & 1)), unsigned: false)
            ),
            ("encode_sint64", stack => Convert(stack, bits => (bits << 1) ^ (ulong)((long)bits >> 63), unsigned: true)),
            ("decode_sint64", stack => Convert(stack, bits => (bits >> 1) ^ (0 - (bits & 1)), unsigned: false)),
            ("encode_float", stack => PushBits(stack, BitConverter.SingleToUInt32Bits((float)RealAt(stack)))),
            ("decode_float", stack => stack.Return((double)BitConverter.UInt32BitsToSingle((uint)IntegerAt(stack)))),
            ("encode_double", stack => PushBits(stack, BitConverter.DoubleToUInt64Bits(RealAt(stack)))),
            ("decode_double", stack => stack.Return(BitConverter.UInt64BitsToDouble(IntegerAt(stack)))),
        ];

    /// <summary>
    /// Treats the argument as 64 raw bits, converts them and pushes them as the options say; the
    /// flag tells whether the result is to be read as unsigned. The 32-bit conversions first cut to
    /// the low half. For example, encode_sint32 of -3 computes -6 ^ -1 = 5, and decode_sint32 of 5
    /// computes 2 ^ -1 = -3. The cast to uint while encoding keeps the upper half zero, whereas
    /// int32 is sign-extended, so -1 becomes 64 set bits.
    /// </summary>
    private int Convert(LuaStack stack, Func<ulong, ulong> conversion, bool unsigned)
    {
        MessageDecoder.PushInteger(stack, codec.Options, conversion(IntegerAt(stack)), unsigned);
        return 1;
    }

    /// <summary>
    /// Gives the bit pattern of a real as an integer, so encode_float of 1.0 yields 0x3F800000, or
    /// 1065353216. A float's 32 bits are widened with zeros.
    /// </summary>
    private int PushBits(LuaStack stack, ulong bits)
    {
        MessageDecoder.PushInteger(stack, codec.Options, bits, unsigned: true);
        return 1;
    }

    /// <summary>
    /// Two failures are told apart: a string that does not read as an integer is a format error
    /// that quotes the text, and a value of another type is an argument error.
    /// </summary>
    private static ulong IntegerAt(LuaStack stack) =>
        PbIntegers.TryRead(stack, 1, out ulong bits) ? bits
        : stack.TypeAt(1) == LuaType.String
            ? throw new LuaPlainException($"integer format error: '{stack.Get<string>(1)}'")
        : throw new LuaTypeException(1, $"number/string expected, got {stack.Describe(1)}");

    /// <summary>
    /// lua_isnumber also accepts text that Lua can convert, so "1.5" is taken like 1.5.
    /// </summary>
    private static double RealAt(LuaStack stack) =>
        lua_isnumber(stack.L, 1) != 0 ? lua_tonumber(stack.L, 1) : throw stack.Mismatch(1, "number");

    /// <summary>
    /// Gives two results, whether loading succeeded and the stop position the codec reports, on
    /// failure as well as success.
    /// </summary>
    private int Load(LuaStack stack)
    {
        bool loaded = codec.Load(stack.GetBytes(1), out int stop);
        stack.Push(loaded);
        return 1 + stack.Return(stop);
    }

    /// <summary>
    /// The codec does the whole work, including the borrowing of its writer, so unlike Pack this
    /// needs no finally.
    /// </summary>
    private int Encode(LuaStack stack)
    {
        stack.PushBytes(codec.Encode(stack, type: 1, table: 2));
        return 1;
    }

    /// <summary>(type [, bytes [, table to fill]]).</summary>
    private int Decode(LuaStack stack)
    {
        SchemaType type = codec.MessageAt(stack, 1);
        ReadOnlySpan<byte> data = stack.IsNil(2) ? [] : stack.GetBytes(2);
        var decoder = new MessageDecoder(stack, codec.Current);
        // Pads missing arguments with nil and drops extra ones, so slot 3 exists and a table to
        // fill is on top of the stack, where it can be returned as the result.
        stack.Top = 3;
        // Anything but a table in slot 3 means a new message is pushed. A given table is merged
        // into instead, with isNew false because it may already hold fields, and is itself the
        // answer.
        if (stack.TypeAt(3) != LuaType.Table)
        {
            decoder.PushMessage(type, data, 0, 0, hooked: true);
            return 1;
        }
        decoder.Merge(type, data, 0, 0, isNew: false);
        return 1;
    }

    /// <summary>(type, values...): one value for each field, in the order of their numbers.</summary>
    private int Pack(LuaStack stack)
    {
        SchemaType type = codec.MessageAt(stack, 1);
        // The writer belongs to the codec and is only borrowed. The finally gives it back even
        // when a value is refused, and by then the bytes have been pushed.
        WireWriter writer = codec.BeginWriting();
        try
        {
            // Slot 1 is the type, so the values start at slot 2 and number one less than the top:
            // for (type, a, b) the top is 3 and two values are written.
            new MessageEncoder(stack, codec.Current, writer, 2).WritePositional(type, 2, stack.Top - 1);
            stack.PushBytes(writer.Written);
            return 1;
        }
        finally
        {
            codec.EndWriting();
        }
    }

    /// <summary>(type, bytes): one value for each field, in the order of their numbers.</summary>
    private int Unpack(LuaStack stack)
    {
        SchemaType type = codec.MessageAt(stack, 1);
        ReadOnlySpan<byte> data = stack.IsNil(2) ? [] : stack.GetBytes(2);
        // Puts the decoded message in slot 3, the fixed index from which the loop below reads each
        // field. Extra arguments would shift it.
        stack.Top = 2;
        var decoder = new MessageDecoder(stack, codec.Current);
        decoder.PushMessage(type, data, 0, 0, hooked: false);
        bool defaults = decoder.CopiesDefaults(type);
        // One value for each field stays on the stack until the return, so room for them is
        // reserved, with some spare for the temporaries of a single step.
        stack.Reserve(type.Fields.Length + 8);
        foreach (SchemaField field in type.Fields)
        {
            // Read through the metatable, where "use_default_metatable" keeps the defaults.
            stack.PushNil();
            // The nil just pushed is this field's final place. The call works above it, its result
            // is copied down, and cutting the stack back to the slot drops the rest. Without a
            // result the nil stands, so the later fields keep their positions.
            int slot = stack.Top;
            using LuaCall call = stack.State.Base.Get.Begin();
            lua_pushvalue(stack.L, 3);
            stack.PushReference(field.Key);
            call.Run();
            if (call.ResultCount > 0)
            {
                lua_pushvalue(stack.L, slot + 2);
                lua_replace(stack.L, slot);
            }
            stack.Top = slot;
            // Where defaults are copied, an absent oneof member gets its own, and an absent list or map that of an
            // element. A map is keyed by its entries' keys, not counted from 1, so only an empty one is absent.
            bool absent =
                stack.IsNil(slot)
                || (field.IsRepeated && lua_type(stack.L, slot) == LuaType.Table && IsEmpty(stack, slot, field.IsMap));
            // When PushAbsent answers true, its value is on top, and lua_replace moves it into the
            // slot and pops it. Otherwise the nil or empty table stays as the result.
            if (defaults && absent && decoder.PushAbsent(field))
                lua_replace(stack.L, slot);
        }
        // Exactly one slot for each field lies on top of the stack now, in the order of Fields,
        // which SchemaType keeps sorted by number.
        return type.Fields.Length;
    }

    /// <summary>
    /// Leaves the stack as it was on both paths: lua_next removes the starting nil when the table
    /// is empty, and otherwise leaves a key and a value, which are popped.
    /// </summary>
    private static bool IsEmpty(LuaStack stack, int table, bool map)
    {
        if (!map)
            return lua_objlen(stack.L, table) == 0;
        stack.PushNil();
        if (lua_next(stack.L, table) == 0)
            return true;
        stack.Pop(2);
        return false;
    }

    /// <summary>Forgets everything, one type, or one field of it.</summary>
    private int Clear(LuaStack stack)
    {
        PbState state = codec.Current;
        if (stack.IsNil(1))
        {
            state.ClearAll();
            return 0;
        }
        // Looks in the state's own schema, not in the global one that UsesGlobalSchema may select.
        // A name it does not know is ignored.
        SchemaType? type = state.Schema.Find(stack.GetBytes(1));
        if (type is null)
            return 0;
        // Without a second argument the type object is emptied but kept, since fields of other
        // types point to it and must see that it is cleared. With one, the fields are rebuilt
        // without the match. A field that came as an extension stays in the type's list of
        // extensions, so defining the type again brings it back.
        if (stack.IsNil(2))
        {
            type.Clear();
            if (state.DefaultsTables.Remove(type, out LuaTable? defaults))
                defaults.Dispose();
        }
        else
            type.SetFields(type.Fields.Where(field => !IsNamed(stack, [field.Name, field.Number])));
        return 0;
    }

    /// <summary>A stateless iterator: each call gives the type after the one named, or nothing.</summary>
    private int Types(LuaStack stack) => stack.Return(_typeAfter ??= stack.State.NewFunction("types", TypeAfter));

    /// <summary>
    /// Lua's generic for passes the control variable as the second argument, which is nil at first
    /// and then the first result of the previous call, here the type's name. With types A, B and C,
    /// "B" gives C, and "C" or a name that no type has ends the loop. Each step walks the types
    /// from the start.
    /// </summary>
    private int TypeAfter(LuaStack stack)
    {
        IEnumerable<SchemaType> types = codec.Schema.Types;
        if (!stack.IsNil(2))
        {
            string previous = stack.Get<string>(2);
            types = types.SkipWhile(type => type.Name != previous).Skip(1);
            if (!codec.Schema.Types.Any(type => type.Name == previous))
                return 0;
        }
        return types.FirstOrDefault() is { } found ? ReturnAll(stack, Describe(found)) : 0;
    }

    /// <summary>
    /// Searches the same rows that "fields" iterates, so on an enumeration it finds values. IsNamed
    /// compares a number, or text that reads as one, with the row's number after dropping any
    /// fraction: 3.7 finds number 3. No match gives no results.
    /// </summary>
    private int Field(LuaStack stack)
    {
        if (stack.TypeAt(2) is not (LuaType.String or LuaType.Number))
            throw new LuaTypeException(2, $"string/buffer/slice expected, got {stack.Describe(2)}");
        return ReturnAll(stack, FieldsOf(stack).FirstOrDefault(row => IsNamed(stack, row)) ?? []);
    }

    /// <summary>(type, number) gives the name, and (type, name or numeric text) the number.</summary>
    private int Enum(LuaStack stack)
    {
        SchemaType? type = codec.TypeAt(stack, 1);
        if (type is null)
            return 0;
        bool byNumber = stack.TypeAt(2) == LuaType.Number;
        // Numeric text such as "3" takes this branch too, so it is looked up as a number and not
        // as a name, and comes back as a number only if the type has it.
        if (byNumber || (stack.TypeAt(2) == LuaType.String && lua_isnumber(stack.L, 2) != 0))
        {
            long number = (long)PbIntegers.FromNumber(lua_tonumber(stack.L, 2));
            // A number outside the range of int is refused before the lookup, since the cast alone
            // would wrap it: 4294967297 would be found as 1. On a message, fields are searched in
            // place of enumeration values.
            string? name =
                (int)number != number ? null
                : type.IsEnum ? type.ValueNames.GetValueOrDefault((int)number)
                : type.Field((int)number)?.Name;
            if (name is null)
                return 0;
            if (byNumber)
                return stack.Return(name);
            MessageDecoder.PushInteger(stack, codec.Options, (ulong)number, unsigned: true);
            return 1;
        }
        string text = stack.Require<string>(2);
        // The lookup is nullable so that a value numbered 0, which is common in enumerations, is
        // told apart from a name that is not there.
        long? found = type.IsEnum
            ? type.Values.TryGetValue(text, out int value)
                ? value
                : null
            : type.Fields.FirstOrDefault(field => field.Name == text)?.Number;
        if (found is not { } result)
            return 0;
        MessageDecoder.PushInteger(stack, codec.Options, (ulong)result, unsigned: true);
        return 1;
    }

    /// <summary>(type [, table]): a type's defaults table, or sets it. "*array" and "*map" name the lists' metatables.</summary>
    private int Defaults(LuaStack stack)
    {
        PbState state = codec.Current;
        string name = stack.TypeAt(1) == LuaType.String ? stack.Get<string>(1) : "";
        // Goes by the number of arguments and not by their values, so an explicit nil counts as
        // setting and removes the table.
        bool setting = stack.Top >= 2;
        // Only the character after the star decides, in either case, so "*a" and "*Array" both
        // mean the list metatable. Anything else is taken as a type.
        if (name.Length >= 2 && name[0] == '*' && (char.ToLowerInvariant(name[1]) is 'a' or 'm'))
        {
            bool isList = char.ToLowerInvariant(name[1]) == 'a';
            LuaTable? current = isList ? state.ListMetatable : state.MapMetatable;
            // Asking for a metatable that does not exist creates one and stores it below, so what
            // the script then puts into the returned table takes effect.
            LuaTable? next = current ?? stack.State.NewTable();
            if (setting)
                next = stack.TypeAt(2) == LuaType.Table ? stack.Get<LuaTable>(2) : null;
            if (isList)
                state.ListMetatable = next;
            else
                state.MapMetatable = next;
            // Setting answers the metatable that was in use before, or nil, while asking answers
            // the one now in use.
            return stack.Return(setting ? current : next);
        }

        SchemaType type = codec.TypeAt(stack, 1) ?? throw new LuaTypeException(1, "type not found");
        var decoder = new MessageDecoder(stack, state);
        if (!setting)
            return stack.Return(decoder.DefaultsTable(type));
        LuaTable? previous = state.DefaultsTables.GetValueOrDefault(type);
        // Pushed before the entry goes, as this is the result; a null counts as one nil. A second
        // argument that is no table only removes the entry.
        stack.Push(previous);
        state.DefaultsTables.Remove(type);
        if (stack.TypeAt(2) == LuaType.Table)
            state.DefaultsTables[type] = stack.Get<LuaTable>(2);
        return 1;
    }

    /// <summary>(type [, func]): one argument asks; nil removes. Answers the hook that was set before.</summary>
    private int Hook(LuaStack stack, Dictionary<SchemaType, LuaFunction> hooks)
    {
        SchemaType type = codec.TypeAt(stack, 1) ?? throw new LuaTypeException(1, "type not found");
        LuaFunction? previous = hooks.GetValueOrDefault(type);
        stack.Push(previous);
        // The previous hook has just been pushed, so a top of 2 means that the script gave one
        // argument and only asks.
        if (stack.Top == 2)
            return 1;
        // Checked before the dictionary is touched, so a wrong argument raises an error and leaves
        // the old hook in place.
        if (stack.TypeAt(2) is not (LuaType.Function or LuaType.Nil))
            throw new LuaTypeException(2, $"function expected, got {stack.Describe(2)}");
        hooks.Remove(type);
        if (stack.TypeAt(2) == LuaType.Function)
            hooks[type] = stack.Get<LuaFunction>(2);
        // The state owned this reference. The function itself was pushed earlier, so the script
        // still receives it.
        previous?.Dispose();
        return 1;
    }

    private int Option(LuaStack stack)
    {
        codec.Options.Apply(stack.Require<string>(1));
        return 0;
    }

    /// <summary>() gives the state; (state) sets it and (nil) sets it aside, answering the one before.</summary>
    private int State(LuaStack stack)
    {
        // Only a call with no arguments asks. An explicit nil has a top of 1 and goes on to set
        // the state aside.
        if (stack.Top == 0)
            return stack.Return(codec.Current);
        // Kept before the change, because it is the result by which a script can restore this
        // state later. An argument of a wrong type throws without changing the current state.
        PbState previous = codec.Current;
        if (stack.IsNil(1))
            codec.Current = null!;
        else if (stack.State.Objects.At(stack, 1) is PbState given)
            codec.Current = given;
        else
            throw new LuaTypeException(1, $"pb.State expected, got {stack.Describe(1)}");
        return stack.Return(previous);
    }

    /// <summary>(letter, value): the bytes of one value as a buffer's format letter says, or nil and why not.</summary>
    private int WriteScalar(LuaStack stack)
    {
        FieldKind kind = KindOf(stack.Get<string>(1)[0]);
        // A stand-alone field numbered 1 lets the ordinary encoder do the conversion and checks.
        // It is built as proto3 false, which keeps OmitsDefault off, so a zero is not a value to
        // leave out.
        var field = SchemaField.Scalar(kind, codec.Schema.KeyOf("value"));
        WireWriter writer = codec.BeginWriting();
        try
        {
            new MessageEncoder(stack, codec.Current, writer, 2).WriteScalar(field, 2);
            // Past the tag, which is one byte for field 1.
            stack.PushBytes(writer.Written[1..]);
            return 1;
        }
        catch (LuaTypeException refused)
        {
            // Only a refused value becomes nil and a message; other exceptions go on to the
            // caller. The encoder speaks of the made-up field, so "for field 'value'" is reworded,
            // for an int32 to "for type 'int32'".
            stack.PushNil();
            return 1 + stack.Return(refused.Reason.Replace("for field 'value'", $"for type '{field.KindName}'"));
        }
        finally
        {
            codec.EndWriting();
        }
    }

    /// <summary>
    /// (letter, bytes, position, end): a value and the position after it, or nil and the kind that failed. Nothing at
    /// or past the end is read.
    /// </summary>
    private int ReadScalar(LuaStack stack)
    {
        FieldKind kind = KindOf(stack.Get<string>(1)[0]);
        ReadOnlySpan<byte> data = stack.GetBytes(2);
        // The end is one-based and exclusive, so 4 keeps the first three bytes. Clamping lets an
        // end beyond the data mean all of it, and one below 1 mean none.
        data = data[..Math.Clamp(stack.Get<int>(4) - 1, 0, data.Length)];
        // Positions are one-based in Lua and zero-based in the reader. With the bytes 08 96 01,
        // letter "v", position 2 and end 4, it starts at index 1, reads 150 and answers position
        // 4.
        var reader = new WireReader(data) { Position = stack.Get<int>(3) - 1 };
        var field = SchemaField.Scalar(kind, 0);
        try
        {
            // Strings are pushed as the bytes that follow their length prefix. The other kinds are
            // read as raw bits by wire type, and PushScalar turns those into a value of the kind.
            if (field.Wire == WireType.LengthDelimited)
                stack.PushBytes(reader.ReadBytes(out _));
            else
                new MessageDecoder(stack, codec.Current).PushScalar(kind, reader.ReadBits(field.Wire));
        }
        catch (LuaPlainException)
        {
            // A failed read is an answer here and not an error, naming the wire form that could
            // not be read, so a caller can word its own message.
            stack.PushNil();
            return 1
                + stack.Return(
                    field.Wire switch
                    {
                        WireType.Fixed32 => "fixed32",
                        WireType.Fixed64 => "fixed64",
                        WireType.LengthDelimited => "bytes",
                        _ => "varint",
                    }
                );
        }
        // The reader's index of the next unread byte, made one-based again, can be passed straight
        // back as the next position.
        return 1 + stack.Return(reader.Position + 1);
    }

    /// <summary>
    /// "global" turns the shared schema on for the current state, and other text turns it off. The
    /// answer tells whether a global schema exists; until one does, the state goes on using its own
    /// types.
    /// </summary>
    private int UseSchema(LuaStack stack)
    {
        codec.Current.UsesGlobalSchema = stack.Get<string>(1) == "global";
        return stack.Return(codec.GlobalSchema is not null);
    }

    /// <summary>(string or nil): where the string's bytes are, as a light userdata; NULL for nil.</summary>
    private static unsafe int PointerOf(LuaStack stack)
    {
        // The type is checked first because lua_tolstring would turn a number into a string in its
        // stack slot. The pointer holds only while Lua keeps the string alive, so the caller must
        // keep a reference to it.
        lua_pushlightuserdata(stack.L, stack.TypeAt(1) == LuaType.String ? (nint)lua_tolstring(stack.L, 1, null) : 0);
        return 1;
    }

    /// <summary>
    /// The codec keeps the function for later calls, so it is not disposed here.
    /// </summary>
    private int SetDataOf(LuaStack stack)
    {
        codec.DataOf = stack.Get<LuaFunction>(1);
        return 0;
    }

    /// <summary>
    /// Letters d, q and v read the same as X and U with their width: unsigned, with no sign or
    /// zigzag step. A letter not listed becomes String, and so is handled as length-delimited
    /// bytes.
    /// </summary>
    private static FieldKind KindOf(char letter) =>
        letter switch
        {
            'i' => FieldKind.Int32,
            'u' => FieldKind.Uint32,
            'j' => FieldKind.Sint32,
            'x' => FieldKind.Fixed32,
            'y' => FieldKind.Sfixed32,
            'I' => FieldKind.Int64,
            'U' => FieldKind.Uint64,
            'J' => FieldKind.Sint64,
            'X' => FieldKind.Fixed64,
            'Y' => FieldKind.Sfixed64,
            'b' => FieldKind.Bool,
            'f' => FieldKind.Float,
            'F' => FieldKind.Double,
            'e' => FieldKind.Enum,
            'd' => FieldKind.Fixed32,
            'q' => FieldKind.Fixed64,
            'v' => FieldKind.Uint64,
            _ => FieldKind.String,
        };

    /// <summary>
    /// The type is looked up at once, but rows are made only as they are enumerated. Each starts
    /// with name and number, which IsNamed relies on. Enumeration values take the same shape, with
    /// a null where a field has its default; an unknown type has no rows.
    /// </summary>
    private IEnumerable<object?[]> FieldsOf(LuaStack stack) =>
        codec.TypeAt(stack, 1) switch
        {
            null => [],
            { IsEnum: true } type => type.Values.Select(value =>
                new object?[] { value.Key, (double)value.Value, type.Name, null, "optional" }
            ),
            var type => type.Fields.Select(Describe),
        };

    /// <summary>Whether the second argument is the name or the number with which a row begins.</summary>
    private static bool IsNamed(LuaStack stack, object?[] row) =>
        lua_isnumber(stack.L, 2) != 0
            ? System.Convert.ToDouble(row[1]) == Math.Truncate(lua_tonumber(stack.L, 2))
            : stack.Require<string>(2).Equals(row[0]);

    /// <summary>
    /// The full name must stay first, as TypeAfter gets it back as its loop variable.
    /// </summary>
    private static object?[] Describe(SchemaType type) =>
        [
            type.Name,
            type.BaseName,
            type.IsEnum ? "enum"
            : type.IsMapEntry ? "map"
            : "message",
        ];

    private static object?[] Describe(SchemaField field)
    {
        // Packed is tested first because a packed field is also repeated and would otherwise never
        // show as packed.
        string label =
            field.IsPacked ? "packed"
            : field.IsRepeated ? "repeated"
            : "optional";
        object?[] row = [field.Name, field.Number, field.TypeName, field.Default, label];
        // Members of a oneof have seven values and other fields five, so the count itself tells
        // them apart.
        return field.Oneof is null ? row : [.. row, field.Oneof, field.OneofIndex];
    }

    /// <summary>
    /// Nulls count as values too, so a missing default leaves a nil in its position and does not
    /// shift the label after it.
    /// </summary>
    private static int ReturnAll(LuaStack stack, object?[] values)
    {
        foreach (object? value in values)
            stack.Push(value);
        return values.Length;
    }

    /// <summary>
    /// Copies all rows into a Lua table before the loop starts, so clearing fields inside the loop
    /// does not disturb it. The "iterate" helper then makes the iterator from that table.
    /// </summary>
    private static int Iterate(LuaStack stack, IEnumerable<object?[]> rows)
    {
        lua_createtable(stack.L, 0, 0);
        int count = 0;
        foreach (object?[] row in rows)
        {
            lua_createtable(stack.L, row.Length, 1);
            // A null in a row leaves a hole, where Lua's length operator is unreliable, so the row
            // carries its true length.
            stack.SetField("n", row.Length);
            for (int i = 0; i < row.Length; i++)
            {
                stack.Push(row[i]);
                lua_rawseti(stack.L, -2, i + 1);
            }
            lua_rawseti(stack.L, -2, ++count);
        }
        using LuaTable table = stack.State.Take<LuaTable>();
        using LuaFunction iterate = stack.State.Base.Helper("iterate");
        using LuaFunction? iterator = iterate.Invoke<LuaTable, LuaFunction>(table);
        // Pushed before the using declarations release their references, so the script's copy on
        // the stack stays valid.
        return stack.Return(iterator);
    }
}
