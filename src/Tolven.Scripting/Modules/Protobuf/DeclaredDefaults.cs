using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tolven.Scripting;

/// <summary>Reads the texts in which a descriptor gives a field's default.</summary>
internal static class DeclaredDefaults
{
    public static double Real(string text) =>
        text switch
        {
            "inf" => double.PositiveInfinity,
            "-inf" => double.NegativeInfinity,
            _ => double.Parse(text, CultureInfo.InvariantCulture),
        };

    /// <summary>Bytes are escaped as in C, with octal numbers.</summary>
    public static byte[] Bytes(string text) => Encoding.Latin1.GetBytes(Regex.Unescape(text));
}
