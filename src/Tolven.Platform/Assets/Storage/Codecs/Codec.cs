using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>How the values of one type are read from content, saved in a bundle, and copied.</summary>
internal abstract class Codec
{
    private static readonly ConcurrentDictionary<Type, Codec?> Known = [];

    /// <summary>Whether assigning a value copies it.</summary>
    public virtual bool IsPlain => false;

    /// <summary>Null for a type that cannot be stored.</summary>
    public static Codec? For(Type type) => Known.GetOrAdd(type, Choose);

    /// <param name="current">The member's default, which a record's absent members keep.</param>
    public abstract object? Parse(JsonElement json, object? current, JsonContentReader reader);

    public abstract void Write(object? value, ObjectWriter writer);

    public abstract object? Read(ObjectReader reader);

    public virtual object? Copy(object? value, ObjectCopier copier) => value;

    /// <summary>As <see cref="Copy"/>, for a member that holds <paramref name="current"/>, which the codec may fill in.</summary>
    public virtual object? CopyInto(object? value, object? current, ObjectCopier copier) => Copy(value, copier);

    private static Codec? Choose(Type type)
    {
        Type? generic = type.IsGenericType ? type.GetGenericTypeDefinition() : null;
        Type[] arguments = type.IsSZArray ? [type.GetElementType()!] : type.GenericTypeArguments;

        if (type == typeof(string))
            return new TextCodec();
        if (type.IsAssignableTo(typeof(PlatformObject)))
            return new ReferenceCodec(type);
        if (generic == typeof(Nullable<>))
            return For(arguments[0]) is { } inner ? new OptionalCodec(inner) : null;
        if (type.IsSZArray || generic == typeof(List<>))
            return For(arguments[0]) is { } element ? new ListCodec(type, arguments[0], element) : null;
        if (generic == typeof(Dictionary<,>))
            return For(arguments[0]) is { IsPlain: true } key && For(arguments[1]) is { } value
                ? new MapCodec(type, key, value)
                : null;
        if (IsBlittable(type))
            return new BlittableCodec(type);

        bool isRecord =
            ContentTypes.IsOurs(type) && !type.IsArray && !type.IsInterface && !type.IsAssignableTo(typeof(Delegate));
        return isRecord ? new RecordCodec(type) : null;
    }

    private static bool IsBlittable(Type type) =>
        (type.IsPrimitive && type != typeof(nint) && type != typeof(nuint))
        || type.IsEnum
        || (
            type.IsValueType
            && (ContentTypes.IsOurs(type) || type.Namespace == "System.Numerics")
            && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .All(field => IsBlittable(field.FieldType))
        );
}
