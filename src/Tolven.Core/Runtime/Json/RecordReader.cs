using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace KelEngine.Implement;

/// <summary>One read of one document by <see cref="TypedJson"/>.</summary>
internal sealed class RecordReader(TypedJsonRules? rules)
{
    private static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, string> _typeNameOfKey = [];

    public static object? Read(string text, Type type, object? target, TypedJsonRules? rules)
    {
        JsonDocumentOptions options = rules is null ? Lenient : Lenient with { MaxDepth = rules.MaxDepth };
        using var document = JsonDocument.Parse(text.TrimStart('\uFEFF'), options);
        JsonElement root = document.RootElement;
        var reader = new RecordReader(rules);
        if (
            root.ValueKind == JsonValueKind.Object
            && root.TryGetProperty("$types", out JsonElement table)
            && table.ValueKind == JsonValueKind.Object
        )
        {
            foreach (JsonProperty entry in table.EnumerateObject())
                reader._typeNameOfKey[entry.Value.ToString()] = entry.Name;
        }
        return reader.Read(root, type, new Where(null, "the document"), target);
    }

    private object? Read(JsonElement json, Type type, Where where, object? target = null)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? Activator.CreateInstance(type) : null;

        type = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            return json.ValueKind switch
            {
                JsonValueKind.Object => ReadObject(json, type, target),
                JsonValueKind.Array => ReadList(json, type, where),
                _ => ReadScalar(json, type),
            };
        }
        catch (Exception error)
            when (error
                    is FormatException
                        or OverflowException
                        or InvalidCastException
                        or ArgumentException
                        or MemberAccessException
            )
        {
            throw new JsonException($"Expected {type.Name} for {where}: {error.Message}", error);
        }
    }

    private object ReadScalar(JsonElement json, Type type)
    {
        if (FastScalar(json, type) is { } fast)
            return fast;
        string text = json.ToString();
        if (type == typeof(object))
        {
            return json.ValueKind switch
            {
                JsonValueKind.String => text,
                JsonValueKind.Number => json.TryGetInt64(out long whole) ? whole : (object)json.GetDouble(),
                _ => json.GetBoolean(),
            };
        }
        if (TypedJson.EncoderOf(type) is { } encoder)
            return Finite(encoder.Read(text), text);
        if (type.IsEnum)
            return Enum.Parse(type, text, ignoreCase: true);

        // Some tools write 3 as 3.0.
        bool hasPoint = json.ValueKind == JsonValueKind.Number && type != typeof(string) && !json.TryGetInt64(out _);
        object value = Convert.ChangeType(hasPoint ? json.GetDouble() : text, type, CultureInfo.InvariantCulture);
        if (
            rules is { FiniteNumbersOnly: true }
            && value is float or double
            && !double.IsFinite(Convert.ToDouble(value))
        )
            throw new FormatException($"'{text}' is not a finite number.");
        return value;
    }

    private object ReadList(JsonElement json, Type type, Where where)
    {
        ListShape shape = ListShape.Of(type);
        int count = json.GetArrayLength();
        IList items = shape.IsArray ? Array.CreateInstance(shape.Element, count) : shape.NewList(count);
        if (!shape.IsArray && !type.IsInstanceOfType(items))
            throw new InvalidCastException("found a list.");

        int at = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            object? value = Read(item, shape.Element, where);
            if (shape.IsArray)
                items[at++] = value;
            else
                items.Add(value);
        }
        return items;
    }

    private object ReadObject(JsonElement json, Type declared, object? target)
    {
        if (rules is not null && rules.ValueObjects.TryGetValue(declared, out var form))
        {
            return json.TryGetProperty("value", out JsonElement stored) && stored.ValueKind == JsonValueKind.String
                ? Finite(form.Read(stored.GetString()!), stored.GetString()!)
                : throw new FormatException("found an object without its \"value\".");
        }
        Type type = ClassOf(json, declared);
        target ??= Activator.CreateInstance(type == typeof(object) ? typeof(Dictionary<string, object?>) : type)!;
        var table = target as IDictionary;
        Type[] keyAndValue = table is null ? [] : target.GetType().GenericTypeArguments;
        foreach (JsonProperty entry in json.EnumerateObject())
        {
            if (entry.Name is "$type" or "$types")
                continue;
            if (table is not null && keyAndValue is [Type key, Type value])
                table[Convert.ChangeType(entry.Name, key, CultureInfo.InvariantCulture)] = Read(
                    entry.Value,
                    value,
                    new Where(null, entry.Name)
                );
            else if (RecordMember.Find(target.GetType(), entry.Name) is { } member)
                member.Set(target, Read(entry.Value, member.Type, new Where(type, member.Name)));
        }
        return target;
    }

    private Type ClassOf(JsonElement json, Type declared)
    {
        // A struct has no subclasses to choose among.
        if (declared.IsValueType || !json.TryGetProperty("$type", out JsonElement tag))
            return declared;

        string name = _typeNameOfKey.GetValueOrDefault(tag.ToString()) ?? tag.ToString();
        Type? named =
            rules is not null ? rules.Resolve(name)
            : name == declared.FullName ? declared
            : TypedJson.Resolve(name);
        return named is not null && named.IsAssignableTo(declared)
            ? named
            : throw new JsonException($"'{name}' is not a known kind of {declared.Name}.");
    }

    /// <summary>The common kinds straight from the document, without making text of them first.</summary>
    private object? FastScalar(JsonElement json, Type type)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Number when type == typeof(float):
                float number = (float)json.GetDouble();
                return rules is { FiniteNumbersOnly: true } && !float.IsFinite(number)
                    ? throw new FormatException($"'{json}' is not a finite number.")
                    : number;
            case JsonValueKind.Number when type == typeof(int) && json.TryGetInt32(out int whole):
                return whole;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                return json.GetBoolean();
            case JsonValueKind.String when type == typeof(string):
                return json.GetString();
            default:
                return null;
        }
    }

    /// <summary>Vectors read from text must be finite too, where the rules ask for it.</summary>
    private object Finite(object value, string text)
    {
        if (rules is not { FiniteNumbersOnly: true })
            return value;
        bool finite = value switch
        {
            Vector2 v => float.IsFinite(v.X + v.Y),
            Vector3 v => float.IsFinite(v.X + v.Y + v.Z),
            Vector4 v => float.IsFinite(v.X + v.Y + v.Z + v.W),
            Quaternion q => float.IsFinite(q.X + q.Y + q.Z + q.W),
            Color c => float.IsFinite(c.R + c.G + c.B + c.A),
            _ => true,
        };
        return finite ? value : throw new FormatException($"'{text}' holds a number that is not finite.");
    }

    /// <summary>What a list or array of a declared type holds, and how to make one of a known length.</summary>
    private sealed class ListShape
    {
        private static readonly ConcurrentDictionary<Type, ListShape> Known = new();

        private ListShape(Type type)
        {
            IsArray = type.IsArray;
            Element = type.GetElementType() ?? type.GenericTypeArguments.FirstOrDefault() ?? typeof(object);
            NewList = typeof(ListShape)
                .GetMethod(nameof(MakeList), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(Element)
                .CreateDelegate<Func<int, IList>>();
        }

        public bool IsArray { get; }

        public Type Element { get; }

        /// <summary>A list of the elements, with room for so many.</summary>
        public Func<int, IList> NewList { get; }

        public static ListShape Of(Type type) => Known.GetOrAdd(type, static type => new ListShape(type));

        private static IList MakeList<T>(int capacity) => new List<T>(capacity);
    }

    /// <summary>Where a value stands, put into words only when it is wrong.</summary>
    private readonly record struct Where(Type? Record, string Name)
    {
        public override string ToString() => Record is null ? Name : $"{Record.Name}.{Name}";
    }
}
