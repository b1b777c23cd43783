using System.Globalization;

namespace KelGame;

/// <summary>
/// Describes script values for a debugger, one <see cref="LuaValueInfo"/> each: scripts walk their tables and hand the
/// entries over, and the records can be written to the log.
/// </summary>
public static class LuaDebugTool
{
    /// <summary>A value's name, its kind as scripts call it, and its text. Only tables and functions hold more.</summary>
    public static LuaValueInfo Describe(string? name, object? value) =>
        new()
        {
            name = name ?? "",
            valueType = KindOf(value),
            valueStr = TextOf(value),
            isValue = value is not (LuaTable or LuaFunction),
        };

    /// <summary>Writes one line for each record, under a title.</summary>
    public static void Dump(string? title, IEnumerable<LuaValueInfo>? values)
    {
        Debugger.Log($"{title}:");
        foreach (LuaValueInfo value in values ?? [])
            Debugger.Log($"  {value.name} ({value.valueType}) = {value.valueStr}");
    }

    private static string KindOf(object? value) =>
        value switch
        {
            null => "nil",
            bool => "boolean",
            double or float or int or long => "number",
            string => "string",
            LuaTable => "table",
            LuaFunction => "function",
            _ => "userdata",
        };

    private static string TextOf(object? value) =>
        value switch
        {
            null => "nil",
            bool flag => flag ? "true" : "false",
            double number => number.ToString("R", CultureInfo.InvariantCulture),
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            LuaTable => "table",
            LuaFunction => "function",
            _ => value.ToString() ?? "",
        };
}
