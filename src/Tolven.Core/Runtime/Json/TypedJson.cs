using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace KelEngine.Implement;

/// <summary>
/// Maps JSON onto records, and back. A key names a public field or settable property, in any letter case; unknown keys
/// are skipped and absent ones keep their defaults. "$type" names a record's class, directly or through the document's
/// "$types" table, and can name only a class made known here. Bad input raises a <see cref="JsonException"/>.
/// </summary>
public static class TypedJson
{
    private static readonly Dictionary<string, Type> Types = [];
    private static readonly Dictionary<Type, string> Names = [];
    private static readonly Dictionary<Type, TextEncoder> Encoders = [];

    /// <summary>The name is also the one the class is written under. It may end in a comma and a module.</summary>
    public static void RegisterType(string name, Type type)
    {
        Types[name] = Types[BareName(name)] = type;
        Names[type] = name;
    }

    /// <summary>Lets files name, by full name, the class and everything in its assembly that derives from it.</summary>
    public static void RegisterFamily(Type root)
    {
        foreach (Type type in root.Assembly.GetTypes().Where(type => type.IsAssignableTo(root) && !type.IsAbstract))
            Types.TryAdd(type.FullName!, type);
    }

    /// <summary>Has values of the type stored as one JSON string.</summary>
    public static void RegisterEncoder<T>(Func<T, string> write, Func<string, T> read)
        where T : notnull => Encoders[typeof(T)] = new TextEncoder(value => write((T)value), text => read(text), null);

    /// <summary>As the other form, with a reader of plain ASCII text that spares making a string of each value.</summary>
    internal static void RegisterEncoder<T>(Func<T, string> write, Func<string, T> read, AsciiReader ascii)
        where T : notnull => Encoders[typeof(T)] = new TextEncoder(value => write((T)value), text => read(text), ascii);

    /// <summary>A record if the text names its class; otherwise dictionaries, lists, strings, numbers and bools.</summary>
    public static object? Read(string text) => RecordReader.Read(text, typeof(object), null, null);

    public static T? Read<T>(string text) => (T?)RecordReader.Read(text, typeof(T), null, null);

    public static void Fill(object target, string text) => RecordReader.Read(text, target.GetType(), target, null);

    /// <summary>As <see cref="Fill(object, string)"/>, under rules of the caller's own.</summary>
    public static void Fill(object target, string text, TypedJsonRules rules) =>
        RecordReader.Read(text, target.GetType(), target, rules);

    /// <summary>Reads under rules of the caller's own: which names may be classes, and which numbers are refused.</summary>
    public static T? Read<T>(string text, TypedJsonRules rules) => (T?)RecordReader.Read(text, typeof(T), null, rules);

    /// <summary>Writes under the caller's naming of classes.</summary>
    public static string Write(object? value, TypedJsonRules rules) => RecordWriter.Write(value, true, rules);

    /// <summary>Indented text in pure ASCII, with a "$types" table unless <paramref name="typeNames"/> is off.</summary>
    public static string Write(object? value, bool typeNames = true) => RecordWriter.Write(value, typeNames, null);

    public static Type? Resolve(string name) =>
        Types.GetValueOrDefault(name) ?? Types.GetValueOrDefault(BareName(name));

    internal static string NameOf(Type type) => Names.GetValueOrDefault(type) ?? type.FullName!;

    internal static TextEncoder? EncoderOf(Type type) => Encoders.GetValueOrDefault(type);

    private static string BareName(string name) => name.Split(',')[0].Trim();

    /// <summary>
    /// Reads a value from the ASCII bytes of its unescaped text, as the text reader would read it, or says false where
    /// the text reader should be asked instead: for its error.
    /// </summary>
    internal delegate bool AsciiReader(ReadOnlySpan<byte> text, [NotNullWhen(true)] out object? value);

    internal sealed record TextEncoder(Func<object, string> Write, Func<string, object> Read, AsciiReader? ReadAscii);
}
