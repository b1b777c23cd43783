/*
 * Registers the vector and quaternion converters with TypedJson, reads and saves text through
 * EngineFileUtil, and turns texts into typed values and back. ConvertData chooses by target type
 * and sends arrays through StringToArray, which splits the text and parses each part with
 * ParseElement. Numbers are converted in the invariant culture, so the results do not depend on
 * the machine's locale.
 */
using System.Globalization;
using System.Reflection;

namespace KelEngine.Implement;

/// <summary>Sets up <see cref="TypedJson"/>, and converts the field texts of editing tools.</summary>
public static class JsonUtil
{
    private static bool _initialized;

    public static void InitJson()
    {
        // Later calls return here, so the converters are registered once.
        if (_initialized)
            return;
        _initialized = true;
        TypedJson.RegisterEncoder(
            Vector2Jason.SerializeVector2,
            Vector2Jason.DeserializeVector2,
            ComponentText.ReadVector2
        );
        TypedJson.RegisterEncoder(
            Vector3Jason.SerializeVector3,
            Vector3Jason.DeserializeVector3,
            ComponentText.ReadVector3
        );
        TypedJson.RegisterEncoder(
            Vector4Jason.SerializeVector4,
            Vector4Jason.DeserializeVector4,
            ComponentText.ReadVector4
        );
        TypedJson.RegisterEncoder(
            QuaternionJason.SerilizeQuaternion,
            QuaternionJason.DserializeQuaternion,
            ComponentText.ReadQuaternion
        );
    }

    public static string ReadText(string path) => EngineFileUtil.ReadText(path);

    public static void SaveText(string text, string path) => EngineFileUtil.SaveText(text, path);

    /// <summary>
    /// A missing file and an empty one both read as empty text, and so both give null.
    /// </summary>
    public static object? ReadJsonObject(string path) =>
        ReadText(path) is { Length: > 0 } text ? TypedJson.Read(text) : null;

    /// <summary>
    /// Splitting empty text would give one empty element, hence the separate case. Empty parts
    /// elsewhere are kept: "a||b" gives three elements.
    /// </summary>
    public static string[] StringToStringArray(string text, char separator = '|') =>
        text == "" ? [] : text.Split(separator);

    public static string StringArrayToString(string[] array) => string.Join('|', array);

    /// <summary>
    /// A null array gives empty text. The invariant culture writes 1.5 with a point, so a decimal
    /// comma cannot be mistaken for the separator.
    /// </summary>
    public static string ArrayToString<T>(T[]? array) =>
        string.Join(',', (array ?? []).Select(item => Convert.ToString(item, CultureInfo.InvariantCulture)));

    /// <summary>
    /// With ',' and precision 2, "1.234,2" gives 1.23 and 2. Elements that are not int, float or
    /// double stay strings, so T must be able to hold one.
    /// </summary>
    public static T[] StringToArray<T>(string text, char separator, int precision) =>
        Array.ConvertAll(StringToStringArray(text, separator), part => (T)ParseElement(part, typeof(T), precision));

    public static object? ConvertData(string text, Type type)
    {
        // Tested before the empty case, so that an empty string stays a string and does not become
        // null.
        if (type == typeof(string))
            return text;
        if (text == "")
            return null;
        // Malformed or out-of-range numbers throw.
        if (type == typeof(int) || type == typeof(short) || type == typeof(float) || type == typeof(double))
            return Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        if (type == typeof(string[]))
            return StringToStringArray(text);
        if (type == typeof(float[]))
            return StringToArray<float>(text, ',', 2);
        if (type == typeof(int[]))
            return StringToArray<int>(text, ',', 0);
        // Anything but "0" and "false", in whatever casing, counts as true, so "no" does too.
        if (type == typeof(bool))
            return text != "0" && !text.Equals("false", StringComparison.OrdinalIgnoreCase);
        // A type not handled above gets the text itself back, so the result need not be of the
        // requested type.
        return text;
    }

    public static PropertyInfo[] GetProperties(object target) => target.GetType().GetProperties();

    public static Type? GetPropertyType(object target, string name) => target.GetType().GetField(name)?.FieldType;

    private static object ParseElement(string part, Type type, int precision)
    {
        if (type == typeof(int))
            return int.Parse(part, CultureInfo.InvariantCulture);
        if (type != typeof(float) && type != typeof(double))
            return part;
        // Halves round to the even digit: 0.125 at precision 2 gives 0.12. The parse is in single
        // precision even for double.
        double rounded = Math.Round(float.Parse(part, CultureInfo.InvariantCulture), precision);
        // Rounding yields a double, and the caller's cast unboxes only the exact type, so a float
        // must be converted back first.
        return Convert.ChangeType(rounded, type);
    }
}
