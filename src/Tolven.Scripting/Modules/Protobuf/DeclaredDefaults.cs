using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tolven.Scripting;

/// <summary>Reads the texts in which a descriptor gives a field's default.</summary>
internal static class DeclaredDefaults
{
    public static bool TryReal(string text, out double value)
    {
        value = text switch
        {
            "inf" => double.PositiveInfinity,
            "-inf" => double.NegativeInfinity,
            "nan" => double.NaN,
            _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double read) ? read : 0,
        };
        return text is "inf" or "-inf" or "nan"
            || double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>Bytes are escaped as in C, with octal numbers.</summary>
    public static byte[] Bytes(string text) => Encoding.Latin1.GetBytes(Regex.Unescape(text));
}
