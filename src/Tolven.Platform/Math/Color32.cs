/*
 * Packs a colour into four bytes and unpacks it again. Lerp and Multiply convert to the float
 * Color and back, so they round only once, at the end.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tolven.Platform;

/// <summary>A colour in four bytes, as pixels and vertices hold it.</summary>
public record struct Color32
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a = 255) => (R, G, B, A) = (r, g, b, a);

    public static Color32 White => new(255, 255, 255);

    public static Color32 Lerp(Color32 a, Color32 b, float t) => Color.Lerp(a, b, t);

    public static Color32 Multiply(Color32 a, Color32 b) => (Color)a * (Color)b;

    public static implicit operator Color32(Color c)
    {
        // Only the low byte of each integer is kept below: unclamped, 1.5 would become 383 and
        // wrap to 127.
        var channels = Vector128.ClampNative(
            Unsafe.BitCast<Color, Vector128<float>>(c),
            Vector128<float>.Zero,
            Vector128<float>.One
        );
        // Adding 0.5 before the truncation rounds to the nearest byte.
        Vector128<byte> bytes = Vector128.ConvertToInt32Native(channels * 255 + Vector128.Create(0.5f)).AsByte();
        // Gathers bytes 0, 4, 8 and 12, the low byte of each channel, in the order of the fields.
        return Unsafe.BitCast<uint, Color32>(
            Vector128.Shuffle(bytes, Vector128.Create(0x0C080400).AsByte()).AsUInt32().ToScalar()
        );
    }

    public static implicit operator Color(Color32 c) => new Color(c.R, c.G, c.B, c.A) / 255;

    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
