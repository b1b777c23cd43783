/*
 * Turns vectors, quaternions and colours into comma-separated text, reads such parts back, and
 * shortens or limits text. The two Read methods serve the derived classes, which split the text
 * and check the number of parts first.
 */
using System.Globalization;

namespace KelEngine;

public abstract partial class CommonMathUtil
{
    public static string Vector3ToString(Vector3 vec) => $"{vec.X:G7},{vec.Y:G7},{vec.Z:G7}";

    public static string QuatToString(Quaternion quat) => $"{quat.X:G7},{quat.Y:G7},{quat.Z:G7},{quat.W:G7}";

    public static string ColorToString(Color col) => $"({col.R:G7},{col.G:G7},{col.B:G7},{col.A:G7})";

    public static Color StringToColor(string value)
    {
        // Drops the first and last character, the brackets that ColorToString writes, whatever
        // they are.
        string[] parts = value[1..^1].Split(',');
        return new Color(Parse(parts[0]), Parse(parts[1]), Parse(parts[2]), Parse(parts[3]));
    }

    /// <summary>Anything but a hexadecimal digit gives 0.</summary>
    public static int HexChar2Int(char c) => Math.Max("0123456789abcdef".IndexOf(char.ToLowerInvariant(c)), 0);

    /// <summary>Takes characters until the limit is reached or passed, a Chinese one counting two.</summary>
    public static string LimitStringByByte(string? src, int maxBytes)
    {
        // Leaves at least one character for the loop below, which takes one before it checks the
        // limit.
        if (src is null or "" or " ")
            return "";
        int taken = 0,
            bytes = 0;
        // With a limit of 3, two Chinese characters count 2 and then 4, so both are taken and the
        // limit is passed by one.
        do bytes += IsCommonChinese(src[taken++]) ? 2 : 1;
        while (bytes < maxBytes && taken < src.Length);
        return src[..taken];
    }

    /// <summary>The text's leading digits, held within the range; empty when it has none.</summary>
    public static string LimitNumberString(string? src, int MinNum, int MaxNum)
    {
        string digits = string.Concat((src ?? "").TakeWhile(char.IsAsciiDigit));
        if (digits == "")
            return "";
        // Only digits get here, so a failed parse means a number too large for long, which then
        // counts as above MaxNum.
        long number = long.TryParse(digits, out long parsed) ? parsed : long.MaxValue;
        // A number within the range keeps its digits as written, so "007" stays "007".
        return number < MinNum ? $"{MinNum}"
            : number > MaxNum ? $"{MaxNum}"
            : digits;
    }

    internal static bool IsCommonChinese(char c) => c is >= '\u4E00' and <= '\u9FA5';

    protected static Vector3 ReadVector3(string[] parts) => new(Parse(parts[0]), Parse(parts[1]), Parse(parts[2]));

    protected static Quaternion ReadQuaternion(string[] parts) =>
        new(Parse(parts[0]), Parse(parts[1]), Parse(parts[2]), Parse(parts[3]));

    /// <summary>
    /// The invariant culture reads "." as the decimal point on each machine.
    /// </summary>
    private static float Parse(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
