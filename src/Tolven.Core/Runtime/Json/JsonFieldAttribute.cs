/*
 * Attaches a JsonFieldTypes value to a member and reads it back through reflection, looking the
 * member up as a public property.
 */
using System.Reflection;

namespace KelEngine.Implement;

public enum JsonFieldTypes
{
    Null,
    UnEditable,
    BindPoint,
    Animation,
    ActEvent,
    HasChildren,
    PackType,
    PreProcess,
    PostProcess,
    ValidFuncs,
    MovePingPong,
    Material,
}

/// <summary>Tells editing tools what kind of value a property holds.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, AllowMultiple = true)]
public sealed class JsonFieldAttribute(JsonFieldTypes fieldType) : Attribute
{
    public JsonFieldTypes FieldTypeName { get; } = fieldType;

    public static JsonFieldTypes GetFieldFlag(object target, string name) =>
        GetFieldFlag(target.GetType().GetProperty(name));

    /// <summary>
    /// A missing property and one without the attribute both give Null. Where the attribute is
    /// repeated, the first that reflection returns counts.
    /// </summary>
    public static JsonFieldTypes GetFieldFlag(PropertyInfo? property) =>
        property?.GetCustomAttributes<JsonFieldAttribute>().FirstOrDefault()?.FieldTypeName ?? JsonFieldTypes.Null;
}
