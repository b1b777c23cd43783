namespace Tolven.Platform;

/// <summary>Makes a private field, or a property, something that content sets, bundles save and copies copy.</summary>
/// <param name="name">What content calls it, where that is not the member's own name.</param>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class StoredAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;
}

/// <summary>Keeps a public field out of content, bundles and copies.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotStoredAttribute : Attribute;
