/*
 * Reads and writes one member of an object by reflection, and supplies the codec for its type, for
 * the layouts that StoredLayout builds.
 */
using System.Reflection;

namespace Tolven.Platform;

/// <summary>One stored field, or a stored property that has no field of its own behind it.</summary>
internal sealed class StoredMember(string name, MemberInfo member, Type type)
{
    public string Name { get; } = name;

    public MemberInfo Member { get; } = member;

    public Type Type { get; } = type;

    /// <summary>
    /// Looked up on first use, so a layout can be built even if a marked member has no codec; the
    /// exception comes when that member is used.
    /// </summary>
    public Codec Codec =>
        field ??=
            Codec.For(Type)
            ?? throw new ContentException(
                $"{Member.DeclaringType!.Name}.{Member.Name} is of a type that cannot be stored"
            );

    public object? Get(object owner) =>
        Member is FieldInfo field ? field.GetValue(owner) : ((PropertyInfo)Member).GetValue(owner);

    /// <summary>
    /// A struct must be passed already boxed, and the change is made in that box. What a property
    /// setter throws arrives unwrapped.
    /// </summary>
    public void Set(object owner, object? value)
    {
        if (Member is FieldInfo field)
            field.SetValue(owner, value);
        else
            ((PropertyInfo)Member).SetValue(owner, value, BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}
