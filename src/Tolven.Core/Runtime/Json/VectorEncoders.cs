using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;

namespace KelEngine.Implement;

/// <summary>The text form of vectors in JSON: components joined by "|". A wrong count reads as zero.</summary>
internal static class ComponentText
{
    public static string Join(params float[] parts) =>
        string.Join('|', parts.Select(part => part.ToString("G7", CultureInfo.InvariantCulture)));

    /// <summary>Fills <paramref name="values"/>, or says false when the text holds another number of parts.</summary>
    /// <exception cref="FormatException">A part of the right count is not a number.</exception>
    public static bool TrySplit(ReadOnlySpan<char> text, Span<float> values)
    {
        if (text.Count('|') + 1 != values.Length)
            return false;
        int at = 0;
        foreach (Range part in text.Split('|'))
            values[at++] = float.Parse(
                text[part],
                NumberStyles.Float | NumberStyles.AllowThousands,
                CultureInfo.InvariantCulture
            );
        return true;
    }

    /// <summary>
    /// <see cref="TrySplit"/> over ASCII bytes, where every byte is the character it stands for, so that both read
    /// alike; false where a part is not a number, for the text form to raise the error.
    /// </summary>
    private static bool TryParseAscii(ReadOnlySpan<byte> text, Span<float> values, out bool rightCount)
    {
        // A wrong count reads as the default whatever the parts hold, so a part that is not a number leaves the
        // verdict to the text form.
        rightCount = false;
        for (int at = 0; at < values.Length; at++)
        {
            int end = Bar(text);
            bool last = at == values.Length - 1;
            if (last != end < 0)
                return true;
            if (
                !float.TryParse(
                    last ? text : text[..end],
                    NumberStyles.Float | NumberStyles.AllowThousands,
                    CultureInfo.InvariantCulture,
                    out values[at]
                )
            )
                return false;
            if (!last)
                text = text[(end + 1)..];
        }
        rightCount = true;
        return true;
    }

    /// <summary>Where the next "|" stands, or -1: parts are a few bytes long, too short for a vectorised search.</summary>
    private static int Bar(ReadOnlySpan<byte> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '|')
                return i;
        }
        return -1;
    }

    // Most vectors of a file are zero, and a boxed value is unboxed as soon as it is set, so zeros share one box.
    private static readonly object Zero2 = Vector2.Zero;
    private static readonly object Zero3 = Vector3.Zero;
    private static readonly object Zero4 = Vector4.Zero;

    private static bool AllZeroBits(Span<float> values) => !MemoryMarshal.AsBytes(values).ContainsAnyExcept((byte)0);

    public static bool ReadVector2(ReadOnlySpan<byte> text, [NotNullWhen(true)] out object? value)
    {
        Span<float> v = stackalloc float[2];
        value =
            !TryParseAscii(text, v, out bool whole) ? null
            : !whole || AllZeroBits(v) ? Zero2
            : new Vector2(v[0], v[1]);
        return value is not null;
    }

    public static bool ReadVector3(ReadOnlySpan<byte> text, [NotNullWhen(true)] out object? value)
    {
        Span<float> v = stackalloc float[3];
        value =
            !TryParseAscii(text, v, out bool whole) ? null
            : !whole || AllZeroBits(v) ? Zero3
            : new Vector3(v[0], v[1], v[2]);
        return value is not null;
    }

    public static bool ReadVector4(ReadOnlySpan<byte> text, [NotNullWhen(true)] out object? value)
    {
        Span<float> v = stackalloc float[4];
        value =
            !TryParseAscii(text, v, out bool whole) ? null
            : !whole || AllZeroBits(v) ? Zero4
            : new Vector4(v[0], v[1], v[2], v[3]);
        return value is not null;
    }

    public static bool ReadQuaternion(ReadOnlySpan<byte> text, [NotNullWhen(true)] out object? value)
    {
        Span<float> wxyz = stackalloc float[4];
        value = TryParseAscii(text, wxyz, out bool whole)
            ? (whole ? new Quaternion(wxyz[1], wxyz[2], wxyz[3], wxyz[0]) : Quaternion.Identity)
            : null;
        return value is not null;
    }
}

public static class Vector2Jason
{
    public static string SerializeVector2(Vector2 v) => ComponentText.Join(v.X, v.Y);

    public static Vector2 DeserializeVector2(string text)
    {
        Span<float> v = stackalloc float[2];
        return ComponentText.TrySplit(text, v) ? new(v[0], v[1]) : default;
    }
}

public static class Vector3Jason
{
    public static string SerializeVector3(Vector3 v) => ComponentText.Join(v.X, v.Y, v.Z);

    public static Vector3 DeserializeVector3(string text)
    {
        Span<float> v = stackalloc float[3];
        return ComponentText.TrySplit(text, v) ? new(v[0], v[1], v[2]) : default;
    }
}

public static class Vector4Jason
{
    public static string SerializeVector4(Vector4 v) => ComponentText.Join(v.X, v.Y, v.Z, v.W);

    public static Vector4 DeserializeVector4(string text)
    {
        Span<float> v = stackalloc float[4];
        return ComponentText.TrySplit(text, v) ? new(v[0], v[1], v[2], v[3]) : default;
    }
}

/// <summary>Rotations are written with w first, and a wrong count reads as the identity.</summary>
public static class QuaternionJason
{
    public static string SerilizeQuaternion(Quaternion q) => ComponentText.Join(q.W, q.X, q.Y, q.Z);

    public static Quaternion DserializeQuaternion(string text)
    {
        Span<float> wxyz = stackalloc float[4];
        return ComponentText.TrySplit(text, wxyz) ? new(wxyz[1], wxyz[2], wxyz[3], wxyz[0]) : Quaternion.Identity;
    }
}
