using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;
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

        // The UTF-8 name of each member that an exact match finds: none for a later member of the same name.
        private readonly byte[]?[] _utf8;

        public Names(RecordMember[] members)
        {
            _members = members;
            _utf8 = new byte[]?[members.Length];
            Dictionary<string, RecordMember> table = [];
            for (int i = 0; i < members.Length; i++)
            {
                if (table.TryAdd(members[i].Name, members[i]))
                    _utf8[i] = Encoding.UTF8.GetBytes(members[i].Name);
            }
            _exact = table.GetAlternateLookup<ReadOnlySpan<char>>();
        }

        /// <summary>
        /// The member whose name is exactly these bytes. Records are mostly written in the order of their members, so
        /// the search starts at <paramref name="next"/>, which it moves past the member found.
        /// </summary>
        public RecordMember? FindExact(ReadOnlySpan<byte> key, ref int next)
        {
            for (int i = 0; i < _members.Length; i++)
            {
                int at = (next + i) % _members.Length;
                if (_utf8[at] is { } name && key.SequenceEqual(name))
                {
                    next = at + 1;
                    return _members[at];
                }
            }
            return null;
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
