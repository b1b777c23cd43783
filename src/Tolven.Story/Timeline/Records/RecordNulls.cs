using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace KelEngine.Story;

/// <summary>
/// Checks a record tree just read from a file against what its classes promise: a file may write null for anything,
/// but a list that a record declares never null (the components, sequences, containers, timelines, tracks, events,
/// keys, ...) must be there and hold no null, or the file is refused. A text that it declares never null and that the
/// file gives as null reads as the record's default, with a warning.
/// </summary>
internal static class RecordNulls
{
    private static readonly ConcurrentDictionary<Type, Rule[]> Rules = new();

    /// <exception cref="InvalidDataException">A list is null or holds a null; the message names the record and key.</exception>
    public static void Check(JsonObject root) => Visit(root, depth: 0);

    private static void Visit(object record, int depth)
    {
        // The reader bounds nesting already; this only keeps a hand-made tree from running away.
        if (depth > 256)
            throw new InvalidDataException("The story's records nest too deeply.");
        foreach (Rule rule in Rules.GetOrAdd(record.GetType(), Discover))
        {
            object? value = rule.Property.GetValue(record);
            switch (rule.Kind)
            {
                case RuleKind.Text when value is null:
                    Log.Warning(
                        $"The story's {record.GetType().Name}.{rule.Property.Name} is null; it reads as \"{rule.Default}\"."
                    );
                    rule.Property.SetValue(record, rule.Default);
                    break;
                case RuleKind.List when value is null:
                    throw new InvalidDataException(
                        $"{record.GetType().Name}.{rule.Property.Name} is null, not a list."
                    );
                case RuleKind.List:
                    int index = 0;
                    foreach (object? item in (IList)value)
                    {
                        if (item is null && !rule.NullItems)
                            throw new InvalidDataException(
                                $"{record.GetType().Name}.{rule.Property.Name}[{index}] is null."
                            );
                        if (item is JsonObject child)
                            Visit(child, depth + 1);
                        index++;
                    }
                    break;
                case RuleKind.Record when value is null && !rule.NullItems:
                    throw new InvalidDataException($"{record.GetType().Name}.{rule.Property.Name} is null.");
                case RuleKind.Record when value is not null:
                    Visit(value, depth + 1);
                    break;
            }
        }
    }

    /// <summary>The keys the reader fills: public, readable and writable, declared text, list or record.</summary>
    private static Rule[] Discover(Type type)
    {
        var nullability = new NullabilityInfoContext();
        object? defaults = type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null;
        List<Rule> rules = [];
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!property.CanRead || !property.CanWrite || property.GetIndexParameters().Length > 0)
                continue;
            NullabilityInfo info = nullability.Create(property);
            bool declaredNotNull = info.WriteState != NullabilityState.Nullable;
            Type kind = property.PropertyType;
            if (kind == typeof(string))
            {
                if (declaredNotNull)
                    rules.Add(
                        new Rule(property, RuleKind.Text, false, defaults is null ? "" : property.GetValue(defaults))
                    );
            }
            else if (kind.IsGenericType && kind.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (declaredNotNull)
                {
                    bool nullItems = info.GenericTypeArguments[0].ReadState == NullabilityState.Nullable;
                    rules.Add(new Rule(property, RuleKind.List, nullItems, null));
                }
            }
            else if (kind.IsAssignableTo(typeof(JsonObject)))
            {
                rules.Add(new Rule(property, RuleKind.Record, !declaredNotNull, null));
            }
        }
        return [.. rules];
    }

    private enum RuleKind
    {
        Text,
        List,
        Record,
    }

    private sealed record Rule(PropertyInfo Property, RuleKind Kind, bool NullItems, object? Default);
}
