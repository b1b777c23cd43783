/*
 * Moves booleans, text, characters, bytes, nullable values, mapped types and Lua handles between
 * C# and stack slots. Match rates a slot, and Read decides again from the slot itself, so it does
 * not depend on an earlier Match. Some converters wrap another: NullableConverter and
 * MappedConverter leave the work to the converter of the inner type, and BytesConverter gives
 * tables to a SequenceConverter. Nil reads as null for text, bytes, nullable values and handles,
 * and is a mismatch for booleans and characters.
 */
using System.Text;

namespace Tolven.Scripting;

internal sealed class BooleanConverter : Converter<bool>
{
    public override string Expected => "boolean";

    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Boolean ? Fit.Exact : Fit.None;

    public override bool Read(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Boolean
            ? lua_toboolean(stack.L, index) != 0
            : throw stack.Mismatch(index, Expected);

    public override void Push(LuaStack stack, bool value) => lua_pushboolean(stack.L, value ? 1 : 0);
}

internal sealed class TextConverter : Converter<string?>
{
    public override string Expected => "string";

    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) switch
        {
            LuaType.String => Fit.Exact,
            LuaType.Nil => Fit.Close,
            LuaType.Number => Fit.Coerced,
            LuaType.CData when WideIntegers.TryRead(stack, index, out _) => Fit.Coerced,
            _ => Fit.None,
        };

    public override string? Read(LuaStack stack, int index)
    {
        switch (stack.TypeAt(index))
        {
            case LuaType.None or LuaType.Nil:
                return null;
            // The digits come from Int128, so the cdata 5LL reads as "5", without the suffix that
            // Lua's own tostring adds.
            case LuaType.CData when WideIntegers.TryRead(stack, index, out Int128 wide):
                return wide.ToString();
            case LuaType.Number:
                // Lua turns the number into text in place, which would derail a walk through a table's keys.
                lua_pushvalue(stack.L, index);
                // Decoded before the pop, since Lua vouches for a string's bytes only while the
                // value is on the stack.
                string text = Encoding.UTF8.GetString(stack.GetBytes(-1));
                stack.Pop();
                return text;
            default:
                return stack.State.Texts.Get(stack.GetBytes(index));
        }
    }

    public override void Push(LuaStack stack, string? value)
    {
        if (value is null)
            stack.PushNil();
        else
            stack.PushText(value);
    }
}

/// <summary>A string of one character. Its code is accepted too.</summary>
internal sealed class CharacterConverter : Converter<char>
{
    public override string Expected => "character";

    /// <summary>
    /// Length counts UTF-16 units, not bytes: "é" is one unit and fits, though Lua holds it as two
    /// bytes, while an emoji of two units does not.
    /// </summary>
    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) switch
        {
            LuaType.String when stack.Get<string>(index).Length == 1 => Fit.Close,
            LuaType.Number => Fit.Lossy,
            _ => Fit.None,
        };

    /// <summary>
    /// The fits that Match returns serve here as tags for the two ways of reading, so a fit changed
    /// there has to change here too.
    /// </summary>
    public override char Read(LuaStack stack, int index) =>
        Match(stack, index) switch
        {
            Fit.Close => stack.Get<string>(index)[0],
            Fit.Lossy => (char)stack.Get<ushort>(index),
            _ => throw stack.Mismatch(index, Expected),
        };

    public override void Push(LuaStack stack, char value) => stack.PushText(value.ToString());
}

/// <summary>A Lua string, zero bytes and all.</summary>
internal sealed class BytesConverter : Converter<byte[]?>
{
    private readonly SequenceConverter<byte[], byte> _tables = new();

    public override string Expected => "string";

    /// <summary>
    /// TextConverter rates the same string Exact, so a string parameter is the nearer of the two.
    /// </summary>
    public override Fit Match(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.String ? Fit.Loose : _tables.Match(stack, index);

    /// <summary>
    /// The first test relies on None and Nil being the lowest Lua types. ToArray gives the caller
    /// an array of its own, which outlives the stack slot.
    /// </summary>
    public override byte[]? Read(LuaStack stack, int index) =>
        stack.TypeAt(index) <= LuaType.Nil ? null
        : stack.TypeAt(index) == LuaType.Table ? _tables.Read(stack, index)
        : stack.GetBytes(index).ToArray();

    public override void Push(LuaStack stack, byte[]? value)
    {
        if (value is null)
            stack.PushNil();
        else
            stack.PushBytes(value);
    }
}

internal sealed class NullableConverter<T> : Converter<T?>
    where T : struct
{
    public override string Expected => $"{Converter<T>.Instance.Expected} or nil";

    public override Fit Match(LuaStack stack, int index) =>
        stack.IsNil(index) ? Fit.Close : Converter<T>.Instance.Match(stack, index);

    public override T? Read(LuaStack stack, int index) => stack.IsNil(index) ? null : stack.Get<T>(index);

    public override void Push(LuaStack stack, T? value)
    {
        if (value is { } present)
            stack.Push(present);
        else
            stack.PushNil();
    }
}

/// <summary>A type that scripts know as another one.</summary>
internal sealed class MappedConverter<T, TScript>(Func<TScript, T> read, Func<T, TScript> push) : Converter<T>
{
    public override string Expected => Converter<TScript>.Instance.Expected;

    /// <summary>
    /// One step worse than the script type itself, so a parameter of type TScript is the nearer. A
    /// refusal becomes None + 1, which is why a refusal has to be tested with &gt;= Fit.None and
    /// not with equality.
    /// </summary>
    public override Fit Match(LuaStack stack, int index) => Converter<TScript>.Instance.Match(stack, index) + 1;

    public override T Read(LuaStack stack, int index) => read(stack.Get<TScript>(index));

    public override void Push(LuaStack stack, T value) => stack.Push(push(value));
}

/// <summary>
/// The Lua type given here and T have to agree, because Read checks only the Lua type before it
/// casts the shared handle to T.
/// </summary>
internal sealed class HandleConverter<T>(LuaType type) : Converter<T?>
    where T : LuaHandle
{
    public override string Expected => type == LuaType.Table ? "table" : "function";

    public override Fit Match(LuaStack stack, int index) =>
        stack.IsNil(index) ? Fit.Close
        : stack.TypeAt(index) != type ? Fit.None
        : type == LuaType.Table ? Fit.Lossy
        : Fit.Exact;

    public override T? Read(LuaStack stack, int index) =>
        stack.TypeAt(index) == type ? (T)stack.State.Handles.Share(stack, index)
        : stack.IsNil(index) ? null
        : throw stack.Mismatch(index, Expected);

    public override void Push(LuaStack stack, T? value)
    {
        // A reference counts only within the state that made it, so a handle of another state
        // crosses as nil, like a dead or null one.
        if (value is { IsAlive: true } && value.State == stack.State)
            stack.PushReference(value.Reference);
        else
            stack.PushNil();
    }
}
