namespace Tolven.Scripting;

/// <summary>
/// Vectors, rotations and colours, which are tables in scripts. Any table with the right fields will do; a missing z or
/// w of a vector is 0, and a missing alpha 1.
/// </summary>
internal sealed unsafe class ValueConverter<T> : Converter<T>
    where T : unmanaged
{
    private static readonly ValueKind Kind = Converters.KindOf(typeof(T));
    private static readonly int Required = Kind switch
    {
        ValueKind.Quaternion => 4,
        ValueKind.Color => 3,
        _ => 2,
    };

    private static int Width => sizeof(T) / sizeof(float);

    /// <summary>Pushes the components as separate numbers, and returns their count.</summary>
    public static int Spread(LuaStack stack, T value)
    {
        for (int i = 0; i < Width; i++)
            lua_pushnumber(stack.L, ((float*)&value)[i]);
        return Width;
    }

    public override Fit Match(LuaStack stack, int index)
    {
        ValueKind declared = bridge_declared_kind(stack.L, index);
        if (declared == Kind)
            return Fit.Exact;

        Vector4 unused;
        int present = bridge_read_value(
            stack.L,
            index,
            Kind == ValueKind.Color ? Kind : ValueKind.Vector4,
            (float*)&unused
        );
        return present < Required ? Fit.None
            : declared == ValueKind.None && present == Width ? Fit.Close
            : present <= Width ? Fit.Loose
            : Fit.Lossy;
    }

    public override T Read(LuaStack stack, int index)
    {
        T value = default;
        int present = bridge_read_value(stack.L, index, Kind, (float*)&value);
        if (present < Required)
            throw stack.Mismatch(index, Expected);
        if (Kind == ValueKind.Color && present == 3)
            ((float*)&value)[3] = 1;
        return value;
    }

    public override void Push(LuaStack stack, T value) => bridge_push_value(stack.L, Kind, (float*)&value);
}
