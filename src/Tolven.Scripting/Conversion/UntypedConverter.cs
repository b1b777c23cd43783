/*
 * Chooses the C# type of a value from the Lua type in the slot, and on the way back the converter
 * from the value's runtime type. Tables go through ReadTable, which turns declared vectors,
 * rotations and colours into structs and leaves the others as shared handles.
 */
namespace Tolven.Scripting;

/// <summary>For <see cref="object"/>: each value crosses as what it is. Script numbers arrive as doubles.</summary>
internal sealed class UntypedConverter : Converter<object?>
{
    public override string Expected => "a value that the client can hold";

    public override Fit Match(LuaStack stack, int index) => Fit.Untyped;

    /// <summary>
    /// A 64-bit cdata becomes a long where it fits, else a ulong: -1 gives a long, 2^63 a ulong. A
    /// string such as "#123" stays text.
    /// </summary>
    public override object? Read(LuaStack stack, int index) =>
        stack.TypeAt(index) switch
        {
            LuaType.None or LuaType.Nil => null,
            LuaType.Boolean => stack.Get<bool>(index),
            LuaType.Number => lua_tonumber(stack.L, index),
            LuaType.String => stack.Get<string>(index),
            LuaType.Table => ReadTable(stack, index),
            LuaType.Function => stack.State.Handles.Share(stack, index),
            LuaType.CData when WideIntegers.TryRead(stack, index, out Int128 wide) => wide > long.MaxValue
                ? (ulong)wide
                : (object)(long)wide,
            _ => stack.State.Objects.At(stack, index) ?? throw stack.Mismatch(index, Expected),
        };

    public override void Push(LuaStack stack, object? value)
    {
        // A plain object has to be proxied directly: its type is the one this converter serves, so
        // a lookup by type would lead back here.
        if (value is null)
            stack.PushNil();
        else if (value.GetType() == typeof(object))
            stack.State.Objects.Push(stack, value);
        else
            Converters.For(value.GetType()).PushBoxed(stack, value);
    }

    private static object ReadTable(LuaStack stack, int index) =>
        bridge_declared_kind(stack.L, index) switch
        {
            ValueKind.Vector2 => stack.Get<Vector2>(index),
            ValueKind.Vector3 => stack.Get<Vector3>(index),
            ValueKind.Vector4 => stack.Get<Vector4>(index),
            ValueKind.Quaternion => stack.Get<Quaternion>(index),
            ValueKind.Color => stack.Get<Color>(index),
            _ => stack.State.Handles.Share(stack, index),
        };
}
