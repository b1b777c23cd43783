/*
 * Links live story objects to their file records in both directions. From class to record, the
 * attribute is read with inheritance; from record to class, loaded assemblies are scanned into a
 * table that the Build methods of the records consult through EventOf, TrackOf and ComponentOf.
 * WriteKeys and ReadKeys then copy marked members across, using a map cached per pair of classes
 * and converting values whose types differ. The scan state is shared and guarded by one lock,
 * while the two caches are concurrent dictionaries.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace KelEngine.Story;

/// <summary>
/// Which record stands for which event, track and component class, and the key mapping between them, found once per
/// class from <see cref="StoryRecordAttribute"/> and <see cref="StoryKeyAttribute"/>.
/// </summary>
public static class StoryRecords
{
    /// <summary>
    /// A class without a record is cached as null, so its attribute search is not repeated either.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Type?> RecordOfClass = new();
    private static readonly ConcurrentDictionary<(Type, Type), KeyMap[]> Maps = new();
    /// <summary>
    /// Read and written only under Gate, as is Scanned.
    /// </summary>
    private static readonly Dictionary<Type, Type> ClassOfRecord = [];
    private static readonly HashSet<Assembly> Scanned = [];
    private static readonly Lock Gate = new();

    /// <summary>The record class named for <paramref name="type"/> or its nearest base that names one.</summary>
    public static Type? RecordOf(Type type) =>
        RecordOfClass.GetOrAdd(
            type,
            static t =>
                ((StoryRecordAttribute?)Attribute.GetCustomAttribute(t, typeof(StoryRecordAttribute)))?.RecordType
        );

    /// <summary>
    /// Gives null when the record is unknown or belongs to a class outside the asked family;
    /// JsonEvent and JsonTrack then fall back to the plain FEvent and FTrack.
    /// </summary>
    public static Type? EventOf(Type recordType) => ClassOf(recordType, typeof(FEvent));

    public static Type? TrackOf(Type recordType) => ClassOf(recordType, typeof(FTrack));

    public static Type? ComponentOf(Type recordType) => ClassOf(recordType, typeof(StoryComponent));

    /// <summary>Makes the record classes of <paramref name="assembly"/> known; the story and game modules are scanned on first use.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Scanned.Add(assembly))
                return;
            foreach (Type type in assembly.GetTypes())
            {
                if (
                    type.IsAbstract
                    || !type.IsSubclassOf(typeof(FObject)) && !type.IsSubclassOf(typeof(StoryComponent))
                )
                    continue;
                // Inheritance is off here, unlike in RecordOf. A subclass that merely shares its
                // base's record must not claim it, or reading that record could build the subclass
                // instead of the base.
                var own = (StoryRecordAttribute?)
                    Attribute.GetCustomAttribute(type, typeof(StoryRecordAttribute), inherit: false);
                // The first class found for a record keeps it; later claims are ignored.
                if (own is not null)
                    ClassOfRecord.TryAdd(own.RecordType, type);
            }
        }
    }

    /// <summary>Writes the members marked with <see cref="StoryKeyAttribute"/> into the record.</summary>
    public static void WriteKeys(object source, JsonObject record)
    {
        foreach (KeyMap map in MapOf(source.GetType(), record.GetType()))
            map.Record.SetValue(record, Convert(map.Get(source), map.Record.PropertyType));
    }

    /// <summary>Reads the members marked with <see cref="StoryKeyAttribute"/> back from the record.</summary>
    public static void ReadKeys(JsonObject record, object target)
    {
        foreach (KeyMap map in MapOf(target.GetType(), record.GetType()))
            map.Set(target, Convert(map.Record.GetValue(record), map.Type));
    }

    private static Type? ClassOf(Type recordType, Type family)
    {
        EnsureScanned();
        lock (Gate)
            return ClassOfRecord.TryGetValue(recordType, out Type? type) && type.IsAssignableTo(family) ? type : null;
    }

    private static void EnsureScanned()
    {
        // The story module goes first, so its classes win over another module's claim to the same
        // record.
        Register(typeof(StoryRecords).Assembly);
        // Runs at every lookup, so a module loaded later is still picked up; Scanned makes
        // Register return at once for those already done.
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (
                Array.Exists(
                    assembly.GetReferencedAssemblies(),
                    name => name.Name == typeof(FEvent).Assembly.GetName().Name
                )
            )
                Register(assembly);
        }
    }

    private static KeyMap[] MapOf(Type source, Type record) =>
        Maps.GetOrAdd((source, record), static key => [.. Discover(key.Item1, key.Item2)]);

    private static IEnumerable<KeyMap> Discover(Type source, Type record)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbs class by class with DeclaredOnly, because reflection on a derived class does not
        // list the private fields of its bases.
        for (Type? type = source; type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (MemberInfo member in type.GetMembers(All | BindingFlags.DeclaredOnly))
            {
                if (member.GetCustomAttribute<StoryKeyAttribute>() is not { } key)
                    continue;
                // Only leading underscores go, and the lookup is case-sensitive: a field _speed
                // looks for "speed", so a record property Speed needs an explicit key.
                string name = key.Key ?? member.Name.TrimStart('_');
                PropertyInfo? target = record.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
                // A marked member without a matching readable and writable record property is left
                // out silently, as can happen when a subclass is written with its base's record.
                if (target is null || !target.CanWrite || !target.CanRead)
                    continue;
                yield return member switch
                {
                    PropertyInfo p => new KeyMap(target, p.PropertyType, p.GetValue, p.SetValue),
                    FieldInfo f => new KeyMap(target, f.FieldType, f.GetValue, f.SetValue),
                    _ => throw new InvalidOperationException($"{type.Name}.{member.Name} cannot be a story key."),
                };
            }
        }
    }

    private static object? Convert(object? value, Type to)
    {
        // A colour key missing from the file reads as white, as any text that is not a colour does.
        if (value is null && to == typeof(Color))
            return StoryUtility.StringToColor(null);
        // Null passes through unconverted; set by reflection on a non-nullable value type, it
        // stores that type's default.
        if (value is null || to.IsInstanceOfType(value))
            return value;
        // ChangeType cannot target a nullable type, so the inner type is used: an int 3 bound for
        // float? becomes the float 3.
        Type target = Nullable.GetUnderlyingType(to) ?? to;
        // Enum targets need their own arm, since ChangeType cannot turn a number into an enum;
        // numbers without a named member are kept as they are. In the last arm, fractions bound
        // for an integer round half to even, 2.5 to 2 and 3.5 to 4, and a value out of range
        // throws.
        return value switch
        {
            Color color when target == typeof(string) => StoryUtility.ColorToString(color),
            string text when target == typeof(Color) => StoryUtility.StringToColor(text),
            _ when target.IsEnum => Enum.ToObject(target, System.Convert.ToInt64(value, CultureInfo.InvariantCulture)),
            Enum when target == typeof(int) => System.Convert.ToInt32(value, CultureInfo.InvariantCulture),
            _ => System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Type is the member's type, the target when reading; when writing, the target is Record's
    /// property type.
    /// </summary>
    private sealed record KeyMap(
        PropertyInfo Record,
        Type Type,
        Func<object?, object?> Get,
        Action<object?, object?> Set
    );
}
