/*
 * Turns an object graph into indented JSON by recursion: Text picks a form for each value, and
 * Record, the fallback for objects with no simpler form, calls Text again one level deeper for its
 * members. Each run has its own instance, because _classes numbers the classes met along the way.
 * A root record builds its "$types" table last, once that numbering is complete.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KelEngine.Implement;

/// <summary>One write of one document by <see cref="TypedJson"/>.</summary>
internal sealed class RecordWriter(bool typeNames, TypedJsonRules? rules)
{
    private const int Indent = 3;
    private const int MaxDepth = 64;

    /// <summary>
    /// Position gives the key, so entries must never be removed or reordered during a run.
    /// </summary>
    private readonly List<Type> _classes = [];

    public static string Write(object? value, bool typeNames, TypedJsonRules? rules) =>
        new RecordWriter(typeNames, rules).Text(value, 0);

    /// <summary>
    /// The order of the arms matters: registered encoders come before the built-in forms, bool
    /// before IConvertible, which would give "True", and strings and dictionaries before
    /// IEnumerable, which they also implement. The depth test comes first, so a cycle ends in a
    /// JsonException, not a stack overflow. Numbers that are not finite are quoted, as JSON has no
    /// literal for them.
    /// </summary>
    private string Text(object? value, int depth) =>
        value switch
        {
            _ when depth > (rules?.MaxDepth ?? MaxDepth) => throw new JsonException(
                "The records refer to each other in a circle."
            ),
            null => "null",
            _ when TypedJson.EncoderOf(value.GetType()) is { } encoder => Quote(encoder.Write(value)),
            _ when rules is not null && rules.ValueObjects.TryGetValue(value.GetType(), out var form) => Block(
                '{',
                [Pair("$type", KeyOf(value.GetType())), Pair("value", Quote(form.Write(value)))],
                '}',
                depth
            ),
            string or char or Enum => Quote(value.ToString()!),
            bool flag => flag ? "true" : "false",
            float number => float.IsFinite(number) ? Invariant($"{number:G7}") : Quote(Invariant($"{number}")),
            double number when !double.IsFinite(number) => Quote(Invariant($"{number}")),
            IConvertible number => number.ToString(CultureInfo.InvariantCulture),
            IDictionary table => Block(
                '{',
                table.Keys.Cast<object>().Select(key => Pair(Invariant($"{key}"), Text(table[key], depth + 1))),
                '}',
                depth
            ),
            IEnumerable list => Block('[', list.Cast<object?>().Select(item => Text(item, depth + 1)), ']', depth),
            _ => Record(value, depth),
        };

    private string Record(object record, int depth)
    {
        Type type = record.GetType();
        List<string> lines = typeNames ? [Pair("$type", KeyOf(type))] : [];
        foreach (RecordMember member in RecordMember.Of(type))
        {
            if (member.Get is not null && !(rules is { SkipUnEditable: true } && member.IsUnEditable))
                lines.Add(Pair(member.Name, Text(member.Get(record), depth + 1)));
        }
        // The table goes first in the text but is made after the members, whose writing adds
        // classes. KeyOf only looks up here, so the list does not change while it is enumerated.
        if (typeNames && depth == 0)
            lines.Insert(
                0,
                Pair(
                    "$types",
                    Block(
                        '{',
                        _classes.Select(used => Pair(rules?.NameOf(used) ?? TypedJson.NameOf(used), KeyOf(used))),
                        '}',
                        1
                    )
                )
            );
        return Block('{', lines, '}', depth);
    }

    /// <summary>
    /// Keys count from 1 in order of first use: a root record takes "1", the next new class "2",
    /// and a repeat gets its earlier key.
    /// </summary>
    private string KeyOf(Type type)
    {
        if (!_classes.Contains(type))
            _classes.Add(type);
        return $"\"{_classes.IndexOf(type) + 1}\"";
    }

    private static string Pair(string key, string value) => $"{Quote(key)} : {value}";

    /// <summary>
    /// The depth is that of the brackets: at depth 1 the lines are indented by 6 spaces and the
    /// closing bracket by 3.
    /// </summary>
    private static string Block(char open, IEnumerable<string> lines, char close, int depth)
    {
        string body = string.Join(',', lines.Select(line => $"\n{new string(' ', Indent * (depth + 1))}{line}"));
        return $"{open}{body}\n{new string(' ', Indent * depth)}{close}";
    }

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    private static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in text)
        {
            _ = c switch
            {
                '"' or '\\' => quoted.Append('\\').Append(c),
                '\n' => quoted.Append("\\n"),
                '\r' => quoted.Append("\\r"),
                '\t' => quoted.Append("\\t"),
                < ' ' or > '~' => quoted.Append($"\\u{(int)c:X4}"),
                _ => quoted.Append(c),
            };
        }
        return quoted.Append('"').ToString();
    }
}
