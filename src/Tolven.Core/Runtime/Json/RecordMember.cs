using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json.Serialization;

namespace KelEngine.Implement;

/// <summary>A field or property that JSON may set. <paramref name="Get"/> is null where it cannot be read back.</summary>
internal sealed record RecordMember(string Name, Type Type, Func<object, object?>? Get, Action<object, object?> Set)
{
    public bool IsUnEditable { get; private init; }

    private const BindingFlags Visible = BindingFlags.Public | BindingFlags.Instance;

    // Records are read on several threads at once (the art sets, the loaders), so the tables take concurrent adds.
    private static readonly ConcurrentDictionary<Type, RecordMember[]> Known = new();
    private static readonly ConcurrentDictionary<Type, Names> ByName = new();

    public static RecordMember[] Of(Type type) => Known.GetOrAdd(type, static type => [.. Discover(type)]);

    /// <summary>An exact match wins, since some records have a field and a property that differ only in case.</summary>
    public static RecordMember? Find(Type type, string key) => NamesOf(type).Find(key);

    /// <summary>The members of a type by name, for finding many keys of one record.</summary>
    public static Names NamesOf(Type type) => ByName.GetOrAdd(type, static type => new Names(Of(type)));

    /// <summary>The members of one type, found by a key in any letter case without making a string of it.</summary>
    public sealed class Names
    {
        private readonly RecordMember[] _members;
        private readonly Dictionary<string, RecordMember>.AlternateLookup<ReadOnlySpan<char>> _exact;

        public Names(RecordMember[] members)
        {
            _members = members;
            Dictionary<string, RecordMember> table = [];
            foreach (RecordMember member in members)
                table.TryAdd(member.Name, member);
            _exact = table.GetAlternateLookup<ReadOnlySpan<char>>();
        }

        public RecordMember? Find(ReadOnlySpan<char> key)
        {
            if (_exact.TryGetValue(key, out RecordMember? member))
                return member;
            foreach (RecordMember other in _members)
            {
                if (other.Name.AsSpan().Equals(key, StringComparison.OrdinalIgnoreCase))
                    return other;
            }
            return null;
        }
    }

    private static IEnumerable<RecordMember> Discover(Type type)
    {
        foreach (PropertyInfo property in type.GetProperties(Visible))
        {
            if (
                property.GetSetMethod() is not null
                && property.GetIndexParameters().Length == 0
                && !property.IsDefined(typeof(JsonIgnoreAttribute))
                && IsData(property.PropertyType)
            )
                yield return new(
                    property.Name,
                    property.PropertyType,
                    property.CanRead ? property.GetValue : null,
                    Setter(type, property)
                )
                {
                    IsUnEditable = JsonFieldAttribute.GetFieldFlag(property) == JsonFieldTypes.UnEditable,
                };
        }
        foreach (FieldInfo field in type.GetFields(Visible))
        {
            if (!field.IsInitOnly && !field.IsDefined(typeof(JsonIgnoreAttribute)) && IsData(field.FieldType))
                yield return new(field.Name, field.FieldType, field.GetValue, field.SetValue);
        }
    }

    /// <summary>A compiled setter, which reading calls for every key; reflection's own is several times slower.</summary>
    private static Action<object, object?> Setter(Type type, PropertyInfo property)
    {
        if (type.IsValueType || property.SetMethod is not { IsStatic: false } || property.DeclaringType is null)
            return property.SetValue;
        ParameterExpression target = Expression.Parameter(typeof(object));
        ParameterExpression value = Expression.Parameter(typeof(object));
        return Expression
            .Lambda<Action<object, object?>>(
                Expression.Assign(
                    Expression.Property(Expression.Convert(target, property.DeclaringType), property),
                    Expression.Convert(value, property.PropertyType)
                ),
                target,
                value
            )
            .Compile();
    }

    private static bool IsData(Type type) =>
        !type.IsAssignableTo(typeof(Delegate)) && !type.IsAssignableTo(typeof(PlatformObject));
}
