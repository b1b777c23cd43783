/*
 * Spells .NET types in two ways, both by recursion through element types and type arguments. Of
 * gives the readable form for messages, such as "Dictionary<string, int>[]", while Identifier
 * joins the parts with underscores. Both take the C# keyword where Keyword knows one.
 */
namespace Tolven.Scripting;

/// <summary>What types are called in scripts and in their error messages.</summary>
internal static class TypeNames
{
    public static string Of(Type type) =>
        type.IsArray ? $"{Of(type.GetElementType()!)}[]"
        : type.IsGenericType ? $"{Bare(type)}<{string.Join(", ", type.GenericTypeArguments.Select(Of))}>"
        : Keyword(type) ?? type.Name;

    /// <summary>A name that is also an identifier: "Action_string_bytes", "Action_KelEngine_Entity".</summary>
    public static string Identifier(Type type) =>
        type.IsGenericType
            ? string.Join('_', type.GenericTypeArguments.Select(Argument).Prepend(Bare(type)))
            : type.Name;

    /// <summary>
    /// An array is named by its element with an "s", so byte[] gives "bytes". Other types without a
    /// keyword carry their scope: Inner nested in Outer of namespace A.B gives "A_B_Outer_Inner".
    /// </summary>
    private static string Argument(Type type)
    {
        if (type.IsArray)
            return Argument(type.GetElementType()!) + "s";
        if (Keyword(type) is { } keyword)
            return keyword;

        string? scope =
            type.DeclaringType is { } outer ? Argument(outer)
            : type.Assembly == typeof(PlatformObject).Assembly ? type.Namespace?.Replace("Tolven.", "")
            : type.Namespace;
        return scope is null ? Identifier(type) : $"{scope.Replace('.', '_')}_{Identifier(type)}";
    }

    /// <summary>
    /// Cuts the arity from a generic name: "Action`2" becomes "Action".
    /// </summary>
    private static string Bare(Type type) => type.Name.Split('`')[0];

    /// <summary>
    /// Enumerations are ruled out first because GetTypeCode reports the code of their underlying
    /// number, which would name them "int".
    /// </summary>
    private static string? Keyword(Type type) =>
        type.IsEnum ? null
        : type == typeof(object) ? "object"
        : Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Byte or TypeCode.SByte or TypeCode.Char or TypeCode.Double or TypeCode.String =>
                type.Name.ToLowerInvariant(),
            _ => null,
        };
}
