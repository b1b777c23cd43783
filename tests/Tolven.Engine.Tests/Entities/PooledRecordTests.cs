using System.Collections;
using System.Reflection;

namespace Tolven.Engine.Tests;

/// <summary>
/// A record that goes back to its pool and comes out again must be as a new one is, whatever its last entity left in
/// it: every field of the record and its bases is dirtied, the record is destroyed into its pool, taken again, and
/// compared with a new record field by field.
/// </summary>
public sealed class PooledRecordTests : EngineTest
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // What a pooled record may keep, and why.
    private static readonly HashSet<string> Kept =
    [
        "<GUID>k__BackingField", // a new one each time it leaves its pool
        "_resets", // counts the record's loads for ever, so that an answer to a load of its last entity is known
    ];

    public static TheoryData<string> Pools =>
        ["EntityObject", "ActorEntityObject", "ElementEntityObject", "FakeEntityObject"];

    [Theory]
    [MemberData(nameof(Pools))]
    public void A_record_taken_again_from_its_pool_is_as_a_new_one(string kind)
    {
        Boot();
        Type type = typeof(EntityObject).Assembly.GetType($"KelEngine.Implement.{kind}")!;
        var fresh = (EntityObject)Activator.CreateInstance(type, nonPublic: true)!;
        Entity entity = kind switch
        {
            "EntityObject" => Scene.AddEntity("Thing.prefab"),
            "ActorEntityObject" => Scene.AddActor("Knight.prefab"),
            "ElementEntityObject" => (Entity)Scene.AddEntityElement("Sword.prefab"),
            _ => Scene.AddFakeEntity(),
        };
        var record = (EntityObject)typeof(Entity).GetField("m_EntityObj", Fields)!.GetValue(entity)!;
        Assert.IsType(type, record);

        foreach (FieldInfo field in AllFields(type))
            Dirty(record, field);
        Scene.DelEntity(entity);
        Step(3);
        Func<object?> alloc = () =>
            type.GetMethod("Alloc", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, null);
        Assert.Contains(record, Enumerable.Range(0, 200).Select(_ => alloc()).ToArray());

        string[] unclean =
        [
            .. AllFields(type)
                .Where(field => !Kept.Contains(field.Name) && !Same(field.GetValue(fresh), field.GetValue(record)))
                .Select(field => $"{field.DeclaringType!.Name}.{field.Name}"),
        ];
        Assert.Empty(unclean);
    }

    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (Type? at = type; at is not null && at != typeof(object); at = at.BaseType)
        {
            foreach (FieldInfo field in at.GetFields(Fields | BindingFlags.DeclaredOnly))
                yield return field;
        }
    }

    private static void Dirty(object record, FieldInfo field)
    {
        object? value = field.GetValue(record);
        switch (value)
        {
            case IDictionary table when Sample(field.FieldType.GenericTypeArguments[0]) is { } key:
                table[key] = Sample(field.FieldType.GenericTypeArguments[1]);
                return;
            case Array array when !field.IsInitOnly:
                field.SetValue(record, Array.CreateInstance(array.GetType().GetElementType()!, array.Length + 1));
                return;
            case IList list and not Array:
                list.Add(Sample(field.FieldType.GenericTypeArguments.FirstOrDefault() ?? typeof(object)));
                return;
        }
        if (field.IsInitOnly)
            return;
        if (Sample(field.FieldType, value) is { } dirty)
            field.SetValue(record, dirty);
    }

    /// <summary>A value of the type that no new record has; null where none can be made here.</summary>
    private static object? Sample(Type type, object? than = null) =>
        type switch
        {
            _ when type == typeof(bool) => !(bool)(than ?? false),
            _ when type == typeof(int) => 7,
            _ when type == typeof(long) => 7L,
            _ when type == typeof(float) => 7.5f,
            _ when type == typeof(double) => 7.5,
            _ when type == typeof(string) => "dirty",
            _ when type == typeof(Vector3) => new Vector3(7, 8, 9),
            _ when type == typeof(Vector2) => new Vector2(7, 8),
            _ when type == typeof(Quaternion) => Quaternion.Euler(10, 20, 30),
            _ when type == typeof(Color) => new Color(0.1f, 0.2f, 0.3f, 0.4f),
            _ when type.IsEnum => Enum.GetValues(type).Cast<object>().LastOrDefault(item => !item.Equals(than)),
            _ when type == typeof(Transform) => new SceneObject("Dirt").Transform,
            _ when type == typeof(SceneObject) => new SceneObject("Dirt"),
            _ when type == typeof(object) => new object(),
            _ when type.IsAssignableTo(typeof(Delegate)) => null,
            _ when type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null =>
                Activator.CreateInstance(type),
            _ => null,
        };

    private static bool Same(object? expected, object? actual) =>
        (expected, actual) switch
        {
            (null, null) => true,
            (ICollection a, ICollection b) => a.Count == b.Count,
            (null, _) or (_, null) => false,
            _ when expected.GetType().IsValueType || expected is string => expected.Equals(actual),
            _ => expected.GetType() == actual.GetType(),
        };
}
