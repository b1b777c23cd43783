/*
 * Reads vectors and quaternions from text, and converts colours to and from hexadecimal. Split
 * asserts the number of parts before the inherited readers index them. HexToColor looks in the
 * static ColorCache first and otherwise parses with ReadRgba, makes room and stores the result.
 */
namespace KelEngine;

/// <summary>The engine's small numeric, geometric and colour routines.</summary>
public sealed class MathUtil : CommonMathUtil
{
    private const int ColorCacheSize = 128;
    private const int ColorCacheTrim = 10;

    /// <summary>
    /// Keeps the order of insertion, so index 0 is the oldest entry; a lookup does not move an
    /// entry back.
    /// </summary>
    private static readonly OrderedDictionary<string, Color> ColorCache = [];

    /// <summary>From 0 up to, but not including, 1.</summary>
    public static double GetRandom() => Chance.Range(0, int.MaxValue) / (double)int.MaxValue;

    public static Vector3 ToVector3(string str, char separator = ',') =>
        ReadVector3(Split(str, separator, 3, "vector3"));

    public static Quaternion ToQuaternion(string str) => ReadQuaternion(Split(str, ',', 4, "quaternion"));

    /// <summary>
    /// Alpha is left out, so reading the text back gives an opaque colour.
    /// </summary>
    public static string ColorToHex(Color32 color) => $"{color.R:X2}{color.G:X2}{color.B:X2}";

    /// <summary>Reads RRGGBB or RRGGBBAA, after an optional "#" or "0x". Actors ask at every tint, hence the cache.</summary>
    public static Color HexToColor(string hex)
    {
        if (ColorCache.TryGetValue(hex, out Color color))
            return color;

        // Parsing comes before the cache is touched, so a malformed text throws and changes
        // nothing there.
        uint rgba = ReadRgba(
            hex.AsSpan(
                hex.StartsWith("0x", StringComparison.Ordinal) ? 2
                : hex.StartsWith('#') ? 1
                : 0
            )
        );
        // The count can reach 129. The next new colour then removes the 10 oldest and leaves 120
        // with itself.
        if (ColorCache.Count > ColorCacheSize)
        {
            for (int i = 0; i < ColorCacheTrim; i++)
                ColorCache.RemoveAt(0);
        }
        return ColorCache[hex] = new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
    }

    private static uint ReadRgba(ReadOnlySpan<char> digits)
    {
        uint rgba = 0;
        for (int i = 0; i < digits.Length; i++)
        {
            if (!char.IsAsciiHexDigit(digits[i]))
                throw new FormatException("format error");
            // The first digit fills the top four bits and the eighth the lowest. Further digits
            // are checked but not used.
            if (i < 8)
                rgba |= (uint)CharToByte(digits[i]) << (28 - 4 * i);
        }
        // Six digits leave the alpha byte at 0, and adding 0xFF makes it opaque: "FF8000" becomes
        // FF8000FF.
        return digits.Length < 8 ? rgba + 0xFF : rgba;
    }

    /// <summary>The value of a hexadecimal digit, which the caller has checked.</summary>
    private static byte CharToByte(char digit) =>
        (byte)(char.IsAsciiDigit(digit) ? digit - '0' : char.ToLowerInvariant(digit) - 'a' + 10);

    /// <summary>
    /// The kind only names the wanted type in the messages.
    /// </summary>
    private static string[] Split(string text, char separator, int count, string kind)
    {
        SysUtil.Assert(text is not null, $"null str to {kind}");
        string[] parts = text!.Split(separator);
        SysUtil.Assert(parts.Length == count, $"bad format str \"{text}\" to {kind}");
        return parts;
    }
}
