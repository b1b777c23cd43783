/*
 * Turns a JSON value into a boxed number, enumeration, vector, colour or similar type, chosen by
 * the target type. Parse branches on the JSON kind and hands numbers, text and all-number arrays
 * to one helper each, while ParseCurve reads its keys through the same Numbers helper. A value of
 * the wrong shape comes back as null, but a number too large for its float or double throws a
 * ContentException instead. Nothing is kept between calls.
 */
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>How content writes numbers, enumerations and the math types. Null means that the value does not fit.</summary>
internal static class JsonShorthand
{
    /// <summary>
    /// An array with even one item that is not a number fails the guard and ends as null, as do
    /// objects and JSON null.
    /// </summary>
    public static object? Parse(JsonElement json, Type type) =>
        json.ValueKind switch
        {
            JsonValueKind.True or JsonValueKind.False when type == typeof(bool) => json.GetBoolean(),
            JsonValueKind.Number => FromNumber(json, type),
            JsonValueKind.String => FromText(json.GetString()!, type),
            JsonValueKind.Array when Numbers(json) is { } numbers => FromNumbers(numbers, type),
            _ => null,
        };

    public static string Describe(Type type) =>
        type.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(type))}" : $"a value of type {type.Name}";

    /// <summary>Keys of [time, value], which are smoothed, or of [time, value, in slope, out slope].</summary>
    public static Curve? ParseCurve(JsonElement json)
    {
        // The caller must pass an array, since EnumerateArray throws on anything else. An empty
        // one gives a curve without keys, and one bad key discards the whole curve.
        var curve = new Curve();
        foreach (JsonElement key in json.EnumerateArray())
        {
            switch (Numbers(key))
            {
                case [var time, var value]:
                    curve.AddKey(time, value);
                    break;
                case [var time, var value, var slopeIn, var slopeOut]:
                    curve.AddKey(new Keyframe(time, value, slopeIn, slopeOut));
                    break;
                default:
                    return null;
            }
        }
        return curve;
    }

    private static object? FromNumber(JsonElement json, Type type)
    {
        // The types that accept fractions come first, because the integer test further down turns
        // 1.5 into null for everything after it. A single number fills both FloatRange and
        // Vector3: 2 becomes (2, 2, 2).
        if (type == typeof(float))
            return Single(json);
        if (type == typeof(double))
            return double.IsFinite(json.GetDouble()) ? json.GetDouble() : throw NotFinite(json);
        if (type == typeof(FloatRange))
            return (FloatRange)Single(json);
        if (type == typeof(Vector3))
            return Vector3.One * Single(json);
        if (!json.TryGetInt64(out long whole))
            return null;
        // The number is the mask itself, not a layer: 5 selects layers 0 and 2. In an array the
        // numbers are layers.
        if (type == typeof(LayerMask))
            return new LayerMask((int)whole);
        // ToObject does not check that the number has a name in the enumeration.
        if (type.IsEnum)
            return Enum.ToObject(type, whole);

        // ChangeType checks the range, so 300 for a byte overflows and becomes null, like any
        // other value that does not fit.
        try
        {
            return type.IsPrimitive && type != typeof(bool) ? Convert.ChangeType(whole, type) : null;
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    private static object? FromText(string text, Type type)
    {
        // TryParse also takes digits and comma-separated names, so text is not limited to one
        // declared name.
        if (type.IsEnum)
            return Enum.TryParse(type, text, ignoreCase: true, out object? value) ? value : null;
        if (type == typeof(char))
            return text is [char only] ? only : null;
        return Color.TryParseHex(text, out Color color) ? AsColor(color, type) : null;
    }

    /// <summary>
    /// The LayerMask arm takes any count: [0, 2] gives 1 | 4 = 5, and an empty array gives 0. Three
    /// numbers for a Quaternion are Euler angles, four are its components. The colour arms do not
    /// test the type themselves, so they must stay below the guarded arms of the same length;
    /// AsColor gives null for types that are not colours.
    /// </summary>
    private static object? FromNumbers(float[] numbers, Type type) =>
        numbers switch
        {
            _ when type == typeof(LayerMask) => new LayerMask(
                numbers.Aggregate(0, (mask, layer) => mask | (1 << (int)layer))
            ),
            [var min, var max] when type == typeof(FloatRange) => new FloatRange(min, max),
            [var x, var y] when type == typeof(Vector2) => new Vector2(x, y),
            [var x, var y, var z] when type == typeof(Vector3) => new Vector3(x, y, z),
            [var x, var y, var z] when type == typeof(Quaternion) => Quaternion.Euler(x, y, z),
            [var x, var y, var z, var w] when type == typeof(Vector4) => new Vector4(x, y, z, w),
            [var x, var y, var z, var w] when type == typeof(Quaternion) => new Quaternion(x, y, z, w).Normalized,
            [var x, var y, var width, var height] when type == typeof(Rect) => new Rect(x, y, width, height),
            [var r, var g, var b] => AsColor(new Color(r, g, b), type),
            [var r, var g, var b, var a] => AsColor(new Color(r, g, b, a), type),
            _ => null,
        };

    private static object? AsColor(Color color, Type type) =>
        type == typeof(Color) ? color
        : type == typeof(Color32) ? (object)(Color32)color
        : null;

    /// <summary>
    /// An empty array passes the test and gives an empty result, not null.
    /// </summary>
    private static float[]? Numbers(JsonElement json) =>
        json.ValueKind == JsonValueKind.Array
        && json.EnumerateArray().All(item => item.ValueKind == JsonValueKind.Number)
            ? [.. json.EnumerateArray().Select(Single)]
            : null;

    /// <summary>
    /// A number too large for a float reads as infinite, and would reach a transform or a shader as such: it is refused
    /// here, where the file and key are still known.
    /// </summary>
    private static float Single(JsonElement json) =>
        json.GetSingle() is var value && float.IsFinite(value) ? value : throw NotFinite(json);

    private static ContentException NotFinite(JsonElement json) =>
        new($"expected a finite number, found {json.GetRawText()}");
}
