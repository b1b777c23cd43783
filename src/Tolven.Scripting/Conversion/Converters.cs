/*
 * Maps each .NET type to the one converter that carries its values, and keeps it for later
 * requests. For looks in the cache and falls back to Create, which sorts the type into
 * enumerations, nullables, primitives, structs and classes. Types without a special rule get an
 * ObjectConverter. The order of the tests matters, since several types would satisfy a later and
 * more general one.
 */
using System.Collections.Concurrent;

namespace Tolven.Scripting;

/// <summary>Chooses the converter of each type.</summary>
internal static class Converters
{
    /// <summary>The type of each <see cref="ValueKind"/>.</summary>
    public static readonly Type[] ValueTypes =
    [
        typeof(void),
        typeof(Vector2),
        typeof(Vector3),
        typeof(Vector4),
        typeof(Quaternion),
        typeof(Color),
    ];

    /// <summary>
    /// GetOrAdd runs its factory outside any lock. Create may therefore call For again, and threads
    /// that race may build a converter twice, though only one is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Converter> Known = [];

    public static Converter For(Type type) => Known.GetOrAdd(type, Create);

    /// <summary>Whether values of the type can cross at all.</summary>
    public static bool Supports(Type type) =>
        !(
            type.IsByRefLike
            || type.IsPointer
            || type.IsFunctionPointer
            || type.IsByRef
            || type.ContainsGenericParameters
        );

    /// <summary>
    /// The place in ValueTypes is the number of the kind, so the array must keep the order of the
    /// enumeration: Vector3 gives 2. A type not found gives -1, which is raised to 0, the place of
    /// void.
    /// </summary>
    public static ValueKind KindOf(Type type) => (ValueKind)Math.Max(0, Array.IndexOf(ValueTypes, type));

    private static Converter Create(Type type)
    {
        if (type.IsEnum)
            return Make(typeof(EnumConverter<,>), type, type.GetEnumUnderlyingType());
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return Make(typeof(NullableConverter<>), inner);
        // Native integers are primitives to .NET but would end in the integer converter, so they
        // are left to the struct branch, where they become plain objects.
        if (type.IsPrimitive && type != typeof(nint) && type != typeof(nuint))
            return CreatePrimitive(type);
        return type.IsValueType ? CreateForStruct(type) : CreateForClass(type);
    }

    private static Converter CreatePrimitive(Type type) =>
        Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => new BooleanConverter(),
            TypeCode.Char => new CharacterConverter(),
            TypeCode.Single or TypeCode.Double => Make(typeof(RealConverter<>), type),
            _ => Make(typeof(IntegerConverter<>), type),
        };

    private static Converter CreateForStruct(Type type)
    {
        if (KindOf(type) != ValueKind.None)
            return Make(typeof(ValueConverter<>), type);
        if (type == typeof(decimal))
            return new RealConverter<decimal>();
        // These lambdas look like identities but apply the types' implicit conversions. The first
        // makes the .NET value from the one that crosses, and the second goes back.
        if (type == typeof(Color32))
            return new MappedConverter<Color32, Color>(color => color, color => color);
        if (type == typeof(LayerMask))
            return new MappedConverter<LayerMask, int>(bits => bits, mask => mask);

        // Scripts name shader values and keywords by their text.
        if (type == typeof(ShaderId))
            return new MappedConverter<ShaderId, string>(name => name, id => id.Name);
        return Make(typeof(ObjectConverter<>), type);
    }

    private static Converter CreateForClass(Type type)
    {
        if (type == typeof(string))
            return new TextConverter();
        if (type == typeof(object))
            return new UntypedConverter();
        // This must come before the general array test, which would treat the bytes as a sequence
        // of numbers.
        if (type == typeof(byte[]))
            return new BytesConverter();
        if (type == typeof(LuaFunction))
            return new HandleConverter<LuaFunction>(LuaType.Function);
        if (type == typeof(LuaTable))
            return new HandleConverter<LuaTable>(LuaType.Table);
        // The runtime class of a Type object is a subclass of Type, so it shares the converter of
        // Type itself.
        if (type.IsAssignableTo(typeof(Type)))
            return type == typeof(Type) ? new ClassConverter() : For(typeof(Type));
        if (type.IsSubclassOf(typeof(MulticastDelegate)))
            return Make(typeof(DelegateConverter<>), type);
        // Only one-dimensional arrays that start at zero can be filled from a table; others are
        // passed as objects.
        if (type.IsSZArray && Supports(type.GetElementType()!))
            return Make(typeof(SequenceConverter<,>), type, type.GetElementType()!);
        if (type.GenericTypeArguments is [Type item] && Takes(type, [item], typeof(List<>), typeof(HashSet<>)))
            return Make(typeof(SequenceConverter<,>), type, item);
        if (type.GenericTypeArguments is [Type key, Type value] && Takes(type, [key, value], typeof(Dictionary<,>)))
            return Make(typeof(DictionaryConverter<,,>), type, key, value);
        return Make(typeof(ObjectConverter<>), type);
    }

    /// <summary>
    /// True if one of the collections could be assigned to the type, so IList&lt;int&gt; passes by
    /// way of List&lt;int&gt;. The arguments are checked first because MakeGenericType rejects
    /// those that can't be generic arguments, such as pointers.
    /// </summary>
    private static bool Takes(Type type, Type[] arguments, params Type[] collections) =>
        arguments.All(Supports) && collections.Any(open => type.IsAssignableFrom(open.MakeGenericType(arguments)));

    /// <summary>
    /// Needs a public parameterless constructor, so converters that take arguments are created
    /// directly above.
    /// </summary>
    private static Converter Make(Type open, params Type[] arguments) =>
        (Converter)Activator.CreateInstance(open.MakeGenericType(arguments))!;
}
