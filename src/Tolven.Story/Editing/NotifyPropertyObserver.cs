/*
 * Polls the observed properties of one object at each update and has the object raise a change
 * event for those that differ from the values last recorded. Initialize picks the properties, from
 * marker attributes and from a table keyed by class name, and records their first values; OnUpdate
 * compares against these. After that the event handler alone refreshes the records, whoever raised
 * the event. Initialize must run with a target before the first OnUpdate, because an observer
 * without one destroys itself.
 */
using System.Collections;
using System.Reflection;

namespace KelEngine.Story;

/// <summary>Marks a property whose changes an observer announces.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class NotifyChangeAttribute : Attribute
{
    public virtual bool UseCustomCompareor => false;

    public virtual bool CheckIsEqual(object? a, object? b) => a is null ? b is null : a.Equals(b);
}

/// <summary>Euler angles that differ by less than 0.0001 count as unchanged.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class NotifyChangeRotationAttribute : NotifyChangeAttribute
{
    public override bool UseCustomCompareor => true;

    /// <summary>
    /// The distance is taken over the raw angle numbers: (10, 0, 0) and (10.00005, 0, 0) count as
    /// equal, while (0, 0, 0) and (0, 0.001, 0) do not.
    /// </summary>
    public override bool CheckIsEqual(object? a, object? b) =>
        a is Vector3 x && b is Vector3 y && Vector3.Distance(x, y) < 0.0001f;
}

/// <summary>
/// Watches one story object and makes it announce each observed property whose value changed since the last frame.
/// A change the object announced itself is not announced again.
/// </summary>
public sealed class NotifyPropertyObserver : Behaviour
{
    /// <summary>
    /// Plain and Rotation must stay above ObservedByClass: static initializers run in textual
    /// order, and the table would otherwise store null markers.
    /// </summary>
    private static readonly NotifyChangeAttribute Plain = new();
    private static readonly NotifyChangeAttribute Rotation = new NotifyChangeRotationAttribute();

    // The observed properties of the story classes, by class name (generic classes by their name with arity).
    private static readonly Dictionary<string, (string Name, NotifyChangeAttribute Marker)[]> ObservedByClass = new()
    {
        ["StoryEntity3D"] = [("Position", Plain)],
        ["FEvent"] = [("FrameRange", Plain)],
        ["FKeyFrameBase"] = [("Frame", Plain), ("EasingType", Plain)],
        ["FKeyFrame`1"] = [("Value", Plain)],
        ["FKeyFrameEvent`2"] = [("KeyFrames", Plain), ("EasyingType", Plain)],
        ["FActorFireBulletEvent"] = [("AssetName", Plain), ("FlyToActor", Plain), ("TargetPosition", Plain)],
        ["FActorFlyJumpEvent"] = [("TargetPosition", Plain)],
        ["FActorJumpToEvent"] = [("TargetPosition", Plain)],
        ["FActorMoveToEvent"] = [("TargetPosition", Plain)],
        ["FActorLookAtEvent"] = TargetKeys,
        ["FActorTurnToEvent"] = TargetKeys,
        ["FCameraLookAtEvent"] = TargetKeys,
        ["FCameraRelativePositionEvent"] =
        [
            ("TargetEntity", Plain),
            ("TargetEntityNode", Plain),
            ("TargetPosition", Plain),
            ("Offset", Plain),
            ("IsAbsoluteOffset", Plain),
        ],
        ["FActorPartRotationEvent"] = [("BoneName", Plain)],
        ["FActorPlayActEvent"] = [("ActName", Plain), ("TargetType", Plain), ("TargetPosition", Plain)],
        ["FActorPlayAnimationEvent"] = [("AnimationName", Plain)],
        ["FCameraAroundTargetEvent"] =
        [
            ("IsAroundPosition", Plain),
            ("Target", Plain),
            ("TargetYOffset", Plain),
            ("TargetPosition", Plain),
        ],
        ["FPlaySceneEffectEvent"] = [("Position", Plain), ("Rotation", Rotation)],
    };

    /// <summary>
    /// As a property this builds a new array at each use, so it may stand below the table whose
    /// initializer reads it.
    /// </summary>
    private static (string, NotifyChangeAttribute)[] TargetKeys =>
        [
            ("UsePositionAsTarget", Plain),
            ("TargetPosition", Plain),
            ("TargetEntity", Plain),
            ("TargetEntityNode", Plain),
            ("Offset", Plain),
            ("IsAbsoluteOffset", Plain),
        ];

    private IStoryPropertyChanged? observerTarget;
    private readonly Dictionary<string, (PropertyInfo Property, NotifyChangeAttribute Marker)> observedProperties = [];
    private readonly Dictionary<string, object?> propertyValueRecords = [];
    private readonly List<string> allPropNames = [];

    public bool IsValid => observerTarget is not null;

    public void Initialize(IStoryPropertyChanged? target)
    {
        // The old target must be released first, or its events would go on writing into the
        // records of the new one.
        if (observerTarget is not null)
            observerTarget.PropertyChanged -= OnTargetPropertyChanged;
        observerTarget = null;
        observedProperties.Clear();
        propertyValueRecords.Clear();
        allPropNames.Clear();
        if (target is null)
            return;
        // Set before the loop because Snapshot reads from observerTarget.
        observerTarget = target;
        foreach ((PropertyInfo property, NotifyChangeAttribute marker) in Observed(target.GetType()))
        {
            // The first find of a name wins, so an attribute on the property beats a table entry,
            // and a derived class's entry beats one of its bases.
            if (!observedProperties.TryAdd(property.Name, (property, marker)))
                continue;
            propertyValueRecords[property.Name] = Snapshot(property);
            allPropNames.Add(property.Name);
        }
        target.PropertyChanged += OnTargetPropertyChanged;
    }

    protected override void OnUpdate()
    {
        if (observerTarget is null)
        {
            Destroy();
            return;
        }
        // Names are gathered first and announced afterwards, so a handler that alters another
        // property cannot influence this round of comparisons.
        List<string>? changed = null;
        foreach (string name in allPropNames)
        {
            (PropertyInfo property, NotifyChangeAttribute marker) = observedProperties[name];
            object? now = Snapshot(property);
            object? recorded = propertyValueRecords[name];
            // A record stays as it is while nothing differs, so rotation steps too small to count
            // add up: two steps of 0.00006 make 0.00012 and are announced after the second.
            bool differs =
                marker.UseCustomCompareor ? !marker.CheckIsEqual(now, recorded)
                : now is null ? recorded is not null
                : !now.Equals(recorded);
            if (differs)
                (changed ??= []).Add(name);
        }
        if (changed is null)
            return;
        // No record is written here. The raised event has to come back through
        // OnTargetPropertyChanged, which stores the new value; without that the same change would
        // be announced again at the next update.
        foreach (string name in changed)
            observerTarget.RaisePropertyChanged(name);
    }

    protected override void OnDestroy()
    {
        if (observerTarget is not null)
            observerTarget.PropertyChanged -= OnTargetPropertyChanged;
    }

    private void OnTargetPropertyChanged(object sender, FPropertyChangedEventArgs args)
    {
        if (observedProperties.TryGetValue(args.PropertyName, out var observed))
            propertyValueRecords[args.PropertyName] = Snapshot(observed.Property);
    }

    private object? Snapshot(PropertyInfo property)
    {
        object? value = property.GetValue(observerTarget);
        // Collections are compared by size: a list going from 3 to 4 items is a change, replacing
        // one item by another is not. A null collection is recorded as -1, which tells it from an
        // empty one at 0.
        if (property.PropertyType.IsAssignableTo(typeof(ICollection)) || IsGenericCollection(property.PropertyType))
            return value is ICollection list ? list.Count : -1;
        return value;
    }

    private static bool IsGenericCollection(Type type) =>
        type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    /// <summary>The public properties of the class and its bases that are marked, in the table or by attribute.</summary>
    private static IEnumerable<(PropertyInfo, NotifyChangeAttribute)> Observed(Type type)
    {
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (
                property.GetIndexParameters().Length == 0
                && property.GetCustomAttribute<NotifyChangeAttribute>() is { } marker
            )
                yield return (property, marker);
        }
        // Walking up the base classes lets a class built on a generic base reach an entry such as
        // "FKeyFrame`1", since Type.Name leaves out both the type arguments and the namespace.
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (!ObservedByClass.TryGetValue(t.Name, out var names))
                continue;
            foreach ((string name, NotifyChangeAttribute marker) in names)
            {
                // The search runs on the object's own class, not on t, and a table name with no
                // readable public property is passed over silently.
                PropertyInfo? property = Array.Find(
                    type.GetProperties(BindingFlags.Public | BindingFlags.Instance),
                    p => p.Name == name && p.CanRead && p.GetIndexParameters().Length == 0
                );
                if (property is not null)
                    yield return (property, marker);
            }
        }
    }
}
