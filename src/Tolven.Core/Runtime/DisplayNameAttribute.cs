namespace KelEngine;

/// <summary>The label that editing tools show for a type, a member or an enumeration value.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class DisplayNameAttribute(string displayName = "") : Attribute
{
    public static readonly DisplayNameAttribute Default = new();

    public string DisplayName => DisplayNameValue;

    public string DisplayNameValue { get; set; } = displayName;

    public override bool Equals(object? other) =>
        other is DisplayNameAttribute label && label.DisplayName == DisplayName;

    public override int GetHashCode() => DisplayName.GetHashCode();

    public override bool IsDefaultAttribute() => Equals(Default);
}
