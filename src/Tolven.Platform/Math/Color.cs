/*
 * Holds an RGBA colour as four floats and converts it between sRGB and linear light, HSV, hex text
 * and vectors. Arithmetic, blending, comparison and hashing are handed to Vector4 through a
 * bit-for-bit cast, so the four fields must keep their order and stay the only instance data. Hex
 * output goes through Color32, which clamps and rounds, while parsing fills the channels through
 * the indexer. The constructor does not clamp, so light above 1 survives until such a conversion.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tolven.Platform;

/// <summary>A colour with channels in 0..1, or above for light. Arithmetic includes the alpha.</summary>
public struct Color(float r, float g, float b, float a = 1) : IEquatable<Color>
{
    public float R = r;
    public float G = g;
    public float B = b;
    public float A = a;

    /// <summary>
    /// Transparent black: default bypasses the constructor, whose alpha would be 1.
    /// </summary>
    public static Color Clear => default;
    public static Color Black => new(0, 0, 0);
    public static Color White => new(1, 1, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 1, 0);
    public static Color Cyan => new(0, 1, 1);
    public static Color Magenta => new(1, 0, 1);

    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;
    public readonly float MaxChannel => MathF.Max(R, MathF.Max(G, B));

    /// <summary>This sRGB colour as amounts of light.</summary>
    public readonly Color Linear => new(ToLinear(R), ToLinear(G), ToLinear(B), A);

    /// <summary>These amounts of light as an sRGB colour.</summary>
    public readonly Color Gamma => new(ToGamma(R), ToGamma(G), ToGamma(B), A);

    public float this[int channel]
    {
        readonly get => ((Vector4)this)[channel];
        // Writes through a reference to this struct itself; the cast used by the getter would
        // change only a copy.
        set => Unsafe.As<Color, Vector4>(ref this)[channel] = value;
    }

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Color Lerp(Color a, Color b, float t) => Vector4.Lerp(a, b, t);

    public static Color LerpUnclamped(Color a, Color b, float t) => Vector4.LerpUnclamped(a, b, t);

    /// <summary>Hue, saturation and value are each in 0..1.</summary>
    public static Color FromHsv(float hue, float saturation, float value)
    {
        // The three channels share one wave around the hue circle, each shifted by two of its six
        // sectors.
        return new(Channel(5), Channel(3), Channel(1));

        float Channel(float offset)
        {
            float sector = Scalar.Repeat(offset + hue * 6, 6);
            // At hue 0, red has sector 5, and min(5, -1) clamps to 0, so it keeps the full value.
            // Green (sector 3) and blue (sector 1) both reach 1 and fall to value * (1 -
            // saturation).
            return value * (1 - saturation * Scalar.Clamp01(MathF.Min(sector, 4 - sector)));
        }
    }

    public readonly (float Hue, float Saturation, float Value) ToHsv()
    {
        float max = MaxChannel;
        float range = max - MathF.Min(R, MathF.Min(G, B));
        // Grey has no hue and a maximum of 0 no saturation; leaving here avoids both divisions by
        // zero below.
        if (range == 0 || max == 0)
            return (0, 0, max);
        float sector =
            max == R ? (G - B) / range
            : max == G ? 2 + (B - R) / range
            : 4 + (R - G) / range;
        // Magenta has red as its maximum and gives sector (0 - 1) / 1 = -1; Repeat wraps -1/6
        // round to hue 5/6.
        return (Scalar.Repeat(sector / 6, 1), range / max, max);
    }

    /// <summary>Reads RGB, RGBA, RRGGBB or RRGGBBAA, with or without a leading '#'.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Failure leaves white in the result, and a text without alpha digits keeps white's alpha
        // of 1.
        color = White;
        if (text.StartsWith('#'))
            text = text[1..];
        if (
            text.Length is not (3 or 4 or 6 or 8)
            || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint digits)
        )
            return false;

        int bits = text.Length > 4 ? 8 : 4;
        uint full = (1u << bits) - 1;
        // The lowest digits belong to the last channel, so the loop runs backwards. For F80, bits
        // is 4 and full is 15: blue is 0, green 8/15 and red 15/15.
        for (int channel = text.Length * 4 / bits - 1; channel >= 0; channel--, digits >>= bits)
            color[channel] = (digits & full) / (float)full;
        return true;
    }

    /// <summary>RRGGBB or RRGGBBAA, without a '#'.</summary>
    public readonly string ToHex(bool withAlpha = false)
    {
        // Clamps and rounds each channel, so 0.5 is written as 80 and 3 as FF.
        Color32 bytes = this;
        return withAlpha
            ? $"{bytes.R:X2}{bytes.G:X2}{bytes.B:X2}{bytes.A:X2}"
            : $"{bytes.R:X2}{bytes.G:X2}{bytes.B:X2}";
    }

    public static Color operator +(Color a, Color b) => (Vector4)a + (Vector4)b;

    public static Color operator -(Color a, Color b) => (Vector4)a - (Vector4)b;

    public static Color operator *(Color a, Color b) => Vector4.Scale(a, b);

    public static Color operator *(Color color, float factor) => (Vector4)color * factor;

    public static Color operator *(float factor, Color color) => color * factor;

    public static Color operator /(Color color, float divisor) => (Vector4)color / divisor;

    public static bool operator ==(Color a, Color b) => (Vector4)a == (Vector4)b;

    public static bool operator !=(Color a, Color b) => !(a == b);

    /// <summary>
    /// BitCast throws if the two sizes differ, and memory order alone decides which channel becomes
    /// which component.
    /// </summary>
    public static implicit operator Vector4(Color color) => Unsafe.BitCast<Color, Vector4>(color);

    public static implicit operator Color(Vector4 v) => Unsafe.BitCast<Vector4, Color>(v);

    public readonly bool Equals(Color other) => ((Vector4)this).Equals((Vector4)other);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => ((Vector4)this).GetHashCode();

    public override readonly string ToString() => ToString("F3");

    public readonly string ToString(string format) => $"RGBA({Scalar.Join(format, R, G, B, A)})";

    /// <summary>
    /// The straight piece also takes negative channels, for which Pow with a fractional exponent
    /// would give NaN.
    /// </summary>
    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Undoes ToLinear; its limit is about 0.04045 / 12.92, so both switch formula at the same
    /// colour.
    /// </summary>
    private static float ToGamma(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;
}
