using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace KelEngine.Implement;

/// <summary>One read of one document by <see cref="TypedJson"/>.</summary>
internal sealed class RecordReader(TypedJsonRules? rules)
{
    private static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Keys and names of enums up to this length are read without making strings of them.</summary>
    private const int NameOnStack = 128;

    private readonly Dictionary<string, string> _typeNameOfKey = [];
    private byte[] _lastTag = [];
    private Type? _lastDeclared;
    private Type? _lastClass;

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
        if (type != typeof(object) && PlainText(json, out ReadOnlySpan<byte> ascii))
        {
            TypedJson.TextEncoder? form = TypedJson.EncoderOf(type);
            if (
                form is { ReadAscii: { } readAscii }
                    ? readAscii(ascii, out object? read) && IsFinite(read)
                    : form is null && type.IsEnum && EnumNames.Of(type).TryGet(ascii, out read)
            )
                return read;
        }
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
            return json.TryGetProperty("value"u8, out JsonElement stored) && stored.ValueKind == JsonValueKind.String
                ? Finite(form.Read(stored.GetString()!), stored.GetString()!)
                : throw new FormatException("found an object without its \"value\".");
        }
        Type type = ClassOf(json, declared);
        target ??= Make.New(type == typeof(object) ? typeof(Dictionary<string, object?>) : type);
        if (target is IDictionary table && target.GetType().GenericTypeArguments is [Type key, Type value])
        {
            foreach (JsonProperty entry in json.EnumerateObject())
            {
                if (entry.Name is "$type" or "$types")
                    continue;
                table[Convert.ChangeType(entry.Name, key, CultureInfo.InvariantCulture)] = Read(
                    entry.Value,
                    value,
                    new Where(null, entry.Name)
                );
            }
            return target;
        }

        RecordMember.Names members = RecordMember.NamesOf(target.GetType());
        Span<char> buffer = stackalloc char[NameOnStack];
        int next = 0;
        foreach (JsonProperty entry in json.EnumerateObject())
        {
            // No member's name begins with "$", nor holds an escape; the rest are matched as written first.
            ReadOnlySpan<byte> raw = JsonMarshal.GetRawUtf8PropertyName(entry);
            RecordMember? member = raw is [(byte)'$', ..] ? null : members.FindExact(raw, ref next);
            if (member is null)
            {
                ReadOnlySpan<char> name = NameOf(entry, raw, buffer);
                if (name is "$type" or "$types")
                    continue;
                member = members.Find(name);
            }
            if (member is not null)
                member.Set(target, Read(entry.Value, member.Type, new Where(type, member.Name)));
        }
        return target;
    }

    /// <summary>The key of an entry, decoded into the buffer where it fits and holds no escapes.</summary>
    private static ReadOnlySpan<char> NameOf(JsonProperty entry, ReadOnlySpan<byte> raw, Span<char> buffer)
    {
        return
            raw.Length <= buffer.Length
            && !raw.Contains((byte)'\\')
            && Utf8.ToUtf16(raw, buffer, out _, out int written, replaceInvalidSequences: false) == OperationStatus.Done
            ? buffer[..written]
            : entry.Name;
    }

    private Type ClassOf(JsonElement json, Type declared)
    {
        // A struct has no subclasses to choose among.
        if (declared.IsValueType || !json.TryGetProperty("$type"u8, out JsonElement tag))
            return declared;

        // The records of a list mostly name one class, so the last one named is kept.
        ReadOnlySpan<byte> raw = JsonMarshal.GetRawUtf8Value(tag);
        if (declared == _lastDeclared && raw.SequenceEqual(_lastTag))
            return _lastClass!;

        string text = tag.ToString();
        string name = _typeNameOfKey.GetValueOrDefault(text) ?? text;
        Type? named =
            rules is not null ? rules.Resolve(name)
            : name == declared.FullName ? declared
            : TypedJson.Resolve(name);
        if (named is null || !named.IsAssignableTo(declared))
            throw new JsonException($"'{name}' is not a known kind of {declared.Name}.");
        (_lastTag, _lastDeclared, _lastClass) = (raw.ToArray(), declared, named);
        return named;
    }

    // What a setter is handed is unboxed at once, so the common values share their boxes: flags, and whole numbers
    // the size of frames and counts.
    private static readonly object True = true;
    private static readonly object False = false;
    private static readonly object[] SmallWholes = [.. Enumerable.Range(0, 1024).Select(whole => (object)whole)];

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
                return (uint)whole < SmallWholes.Length ? SmallWholes[whole] : whole;
            case JsonValueKind.True when type == typeof(bool):
                return True;
            case JsonValueKind.False when type == typeof(bool):
                return False;
            case JsonValueKind.String when type == typeof(string):
                return json.GetString();
            default:
                return null;
        }
    }

    /// <summary>
    /// The bytes of a string that holds no escapes and only ASCII, which stand for its characters one for one.
    /// </summary>
    private static bool PlainText(JsonElement json, out ReadOnlySpan<byte> text)
    {
        text = default;
        if (json.ValueKind != JsonValueKind.String)
            return false;
        ReadOnlySpan<byte> quoted = JsonMarshal.GetRawUtf8Value(json);
        text = quoted[1..^1];
        return !text.Contains((byte)'\\') && Ascii.IsValid(text);
    }

    /// <summary>Vectors read from text must be finite too, where the rules ask for it.</summary>
    private object Finite(object value, string text) =>
        IsFinite(value) ? value : throw new FormatException($"'{text}' holds a number that is not finite.");

    private bool IsFinite(object value) =>
        rules is not { FiniteNumbersOnly: true }
        || value switch
        {
            // Component by component: two large finite components would add up to infinity.
            Vector2 v => AllFinite(v.X, v.Y),
            Vector3 v => AllFinite(v.X, v.Y, v.Z),
            Vector4 v => AllFinite(v.X, v.Y, v.Z, v.W),
            Quaternion q => AllFinite(q.X, q.Y, q.Z, q.W),
            Color c => AllFinite(c.R, c.G, c.B, c.A),
            _ => true,
        };

    private static bool AllFinite(float a, float b, float c = 0, float d = 0) =>
        float.IsFinite(a) && float.IsFinite(b) && float.IsFinite(c) && float.IsFinite(d);

    /// <summary>
    /// The names of an enum, each with the value that parsing it gives, so that a name written out in full is found
    /// without making a string of it.
    /// </summary>
    private sealed class EnumNames
    {
        private static readonly ConcurrentDictionary<Type, EnumNames> Known = new();

        private readonly Dictionary<string, object>.AlternateLookup<ReadOnlySpan<char>> _values;

        private EnumNames(Type type)
        {
            Dictionary<string, object> values = [];
            foreach (string name in Enum.GetNames(type))
                values[name] = Enum.Parse(type, name, ignoreCase: true);
            _values = values.GetAlternateLookup<ReadOnlySpan<char>>();
        }

        public static EnumNames Of(Type type) => Known.GetOrAdd(type, static type => new EnumNames(type));

        public bool TryGet(ReadOnlySpan<byte> ascii, [NotNullWhen(true)] out object? value)
        {
            value = null;
            if (ascii.Length > NameOnStack)
                return false;
            Span<char> name = stackalloc char[ascii.Length];
            Ascii.ToUtf16(ascii, name, out _);
            return _values.TryGetValue(name, out value);
        }
    }

    /// <summary>Makes records through their constructors, compiled once for each class.</summary>
    private static class Make
    {
        private static readonly ConcurrentDictionary<Type, Func<object>?> Known = new();

        public static object New(Type type)
        {
            // Classes without a public constructor to call are left to the runtime, for its own error.
            if (Known.GetOrAdd(type, Compile) is not { } make)
                return Activator.CreateInstance(type)!;
            try
            {
                return make();
            }
            // As the runtime does: whatever the constructor throws, a class that cannot start included, is wrapped.
            catch (Exception error)
            {
                throw new TargetInvocationException(error);
            }
        }

        private static Func<object>? Compile(Type type) =>
            type.IsValueType || type.IsAbstract || type.ContainsGenericParameters ? null
            : type.GetConstructor(Type.EmptyTypes) is { } constructor
                ? Expression.Lambda<Func<object>>(Expression.New(constructor)).Compile()
            : null;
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
