namespace KelEngine.Implement;

/// <summary>
/// A family of files with its own class table, such as stories: the names they may use for classes, the names they
/// are written under, and how strict reading is.
/// </summary>
public sealed class TypedJsonRules
{
    /// <summary>The class a "$types" entry stands for, or null to refuse the name.</summary>
    public required Func<string, Type?> Resolve { get; init; }

    /// <summary>The name a class is written under in the "$types" table.</summary>
    public required Func<Type, string> NameOf { get; init; }

    /// <summary>Refuses NaN and the infinities wherever a number is read.</summary>
    public bool FiniteNumbersOnly { get; init; }

    /// <summary>Leaves out properties marked <see cref="JsonFieldTypes.UnEditable"/>.</summary>
    public bool SkipUnEditable { get; init; }

    /// <summary>
    /// Value types written as an object of their own: their "$type" and one key "value" holding the text given here.
    /// </summary>
    public IReadOnlyDictionary<
        Type,
        (Func<object, string> Write, Func<string, object> Read)
    > ValueObjects { get; init; } = new Dictionary<Type, (Func<object, string>, Func<string, object>)>();

    /// <summary>How deep objects and lists may nest.</summary>
    public int MaxDepth { get; init; } = 64;
}
