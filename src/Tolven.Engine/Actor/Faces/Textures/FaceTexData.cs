namespace KelEngine;

/// <summary>The kinds of picture that are painted on a face.</summary>
public enum FaceTexType
{
    NONE = -1,
    pupil,
    mustache,
    lip,
    eye,
    eyebrow,
    other,
    MAX_NUM,
}

/// <summary>A picture, by its <see cref="FaceTexType"/> and its place among those of that kind; -1 for none.</summary>
public record struct FaceTexDataKey(int type, int id)
{
    public int type = type;
    public int id = id;
}

public struct FaceTexDataCore
{
    public string texName;

    /// <summary>The picture's left, right, bottom and top edge, as shares of the face's texture.</summary>
    public Vector4 Offset;
}

/// <summary>A picture's pixels, row by row.</summary>
public readonly record struct FaceTexDataValue(Color[]? colors, int width, int height);

/// <summary>For art tools: one picture of a template.</summary>
public sealed class FaceTexDataContainer : Component
{
    public FaceTexDataKey PrivateKey;
    public FaceTexDataCore PrivateData;
}

/// <summary>On a face's make-up template: the bare face, and the pictures that may be painted on it.</summary>
public sealed class FaceTexData : Component
{
    public Texture2D? source;
    public string PlayerName = "";

    /// <summary>All pictures, kind by kind.</summary>
    public FaceTexDataCore[]? data;

    /// <summary>How many there are of each kind.</summary>
    public int[]? typeNum;

    /// <summary>Gives <see cref="ChangeFace"/> a picture, for the player's name and its own.</summary>
    public Func<string, string, FaceTexDataValue>? GetMask { get; set; }

    /// <summary>The mean of a pixel and its four neighbours.</summary>
    public static Color GetPixBillinear(Color[] source, int x, int y, int width, int height)
    {
        return (At(x, y) + At(x, y + 1) + At(x + 1, y) + At(x, y - 1) + At(x - 1, y)) / 5;

        Color At(int column, int row) =>
            source[Math.Clamp(row, 0, height - 1) * width + Math.Clamp(column, 0, width - 1)];
    }

    public int GetIndex(int type, int id) => (typeNum?.Take(type).Sum() ?? 0) + id;

    /// <summary>Paints a face without the graphics device. Null when the request or the template is incomplete.</summary>
    public Texture2D? ChangeFace(FaceTexDataKey[] type_id, Color[] colors)
    {
        if (type_id.Length != colors.Length || data is null || typeNum is null || GetMask is null || source is null)
            return null;

        var face = new Texture2D(source.Width, source.Height, source.HasAlpha);
        source.Pixels.CopyTo(face.Pixels);
        foreach ((FaceTexDataKey key, Color color) in type_id.Zip(colors))
        {
            if (Find(key) is { } layer && GetMask(PlayerName, layer.texName) is { colors.Length: > 0 } picture)
                Paint(face, layer.Offset, picture, color);
        }
        face.Apply();
        return face;
    }

    internal FaceTexDataCore? Find(FaceTexDataKey key) =>
        key.id >= 0 && key.id < typeNum?.ElementAtOrDefault(key.type) && GetIndex(key.type, key.id) < data?.Length
            ? data[GetIndex(key.type, key.id)]
            : null;

    private static void Paint(Texture2D face, Vector4 edges, FaceTexDataValue picture, Color color)
    {
        (int left, int right) = (Scalar.RoundToInt(edges.X * face.Width), Scalar.RoundToInt(edges.Y * face.Width));
        (int bottom, int top) = (Scalar.RoundToInt(edges.Z * face.Height), Scalar.RoundToInt(edges.W * face.Height));
        for (int y = Math.Max(bottom, 0); y < Math.Min(top, face.Height); y++)
        for (int x = Math.Max(left, 0); x < Math.Min(right, face.Width); x++)
        {
            int column = Scalar.RoundToInt(Scalar.InverseLerp(left, right, x) * picture.width);
            int row = Scalar.RoundToInt(Scalar.InverseLerp(bottom, top, y) * picture.height);
            Color ink = GetPixBillinear(picture.colors!, column, row, picture.width, picture.height);
            var tinted = new Color(Overlay(ink.R, color.R), Overlay(ink.G, color.G), Overlay(ink.B, color.B), 0);
            face.SetPixel(x, y, Color.Lerp(face.GetPixel(x, y), tinted, ink.A * color.A));
        }
    }

    private static float Overlay(float ink, float tint) => ink < 0.5f ? 2 * ink * tint : 1 - 2 * (1 - ink) * (1 - tint);
}
