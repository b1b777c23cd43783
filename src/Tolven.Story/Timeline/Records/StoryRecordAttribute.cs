namespace KelEngine.Story;

/// <summary>
/// Names the file record of an event, track or story component class. The record's own property initialisers are the
/// defaults of a file that lacks a key, which may differ from a new event's. A subclass without its own record is
/// written with its base's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StoryRecordAttribute(Type recordType) : Attribute
{
    public Type RecordType { get; } = recordType;
}

/// <summary>
/// Copies a property or field of an event (or track, or component) to the record property of the same name, or of
/// <see cref="Key"/>, when the story is written, and back when it is read. Values convert between the two types where
/// they differ: colours and their eight-digit text, enumerations and numbers, and any two convertible numbers.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class StoryKeyAttribute(string? key = null) : Attribute
{
    public string? Key { get; } = key;
}

/// <summary>
/// A record that files name in the game's module although its class lives here, beside the engine's records:
/// stories written by the game carry it that way.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GameModuleRecordAttribute : Attribute;
