using System.Globalization;

namespace KelEngine.Implement;

/// <summary>Reads the lists in which scripts describe a face.</summary>
internal static class FaceText
{
    public static int[] Integers(string text, char separator = ':') =>
        Array.ConvertAll(text.Split(separator), piece => int.Parse(piece, CultureInfo.InvariantCulture));

    /// <summary>The first so many numbers. Any more are not looked at.</summary>
    public static float[] Numbers(string text, int count)
    {
        string[] pieces = text.Split(':');
        if (pieces.Length < count)
            throw new FormatException($"\"{text}\" should hold {count} numbers.");
        float[] numbers = Array.ConvertAll(
            pieces[..count],
            piece => float.Parse(piece, NumberStyles.Float, CultureInfo.InvariantCulture)
        );
        return numbers.Any(float.IsNaN) ? throw new FormatException($"\"{text}\" should hold only numbers.") : numbers;
    }

    public static Color[] Colors(string text) => Array.ConvertAll(text.Split(':'), MathUtil.HexToColor);
}
