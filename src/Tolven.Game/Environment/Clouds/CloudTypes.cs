using System.Runtime.CompilerServices;

namespace KelGame.CloudXSystem;

/// <summary>How a cloud's particles are coloured.</summary>
public enum CloudXRenderingMethodEnum
{
    Tint = 0,
    VerticalColor = 1,
    ShadingGroup = 2,
    VerticalColorWithShadingGroup = 3,
}

/// <summary>One vertex of a cloud mesh.</summary>
public struct VertData
{
    public Vector3 position;
    public Vector2 uv,
        uv2;
    public Color color;
}

/// <summary>A quad's four vertices: left-down, right-down, left-up, right-up.</summary>
[InlineArray(4)]
public struct QuadVerts
{
    private VertData _first;
}

/// <summary>One cloud particle: a quad of the mesh, with its depth from the viewing camera. The farthest sorts first.</summary>
public struct ParticleDataX : IComparable<ParticleDataX>
{
    public float distanceToCamera;
    public QuadVerts VertsDataArray;
    public Vector3 center;
    public Vector2 size;

    public ParticleDataX(in QuadVerts corners, in Matrix4 cloudToCamera)
    {
        VertsDataArray = corners;
        Vector3 leftDown = corners[0].position;
        center = (leftDown + corners[3].position) / 2;
        size = new Vector2(
            Vector3.Distance(leftDown, corners[1].position),
            Vector3.Distance(leftDown, corners[2].position)
        );
        distanceToCamera = cloudToCamera.TransformPoint(center).Z;
    }

    public readonly int CompareTo(ParticleDataX other) => other.distanceToCamera.CompareTo(distanceToCamera);
}

/// <summary>
/// A stop of a colour ramp, at a factor. A permanent stop is one the cloud always keeps, at an end of the ramp; at
/// the lower end it sorts before any other stop of the same factor, at the upper end after it.
/// </summary>
public interface IRampStop
{
    bool Permanent { get; }

    float Factor { get; }

    Color Colour { get; }
}

internal static class RampStops
{
    public static int Compare<T>(T a, T b, float low, float high)
        where T : IRampStop
    {
        int order = a.Factor.CompareTo(b.Factor);
        if (order != 0 || a.Permanent == b.Permanent)
            return order;
        if (a.Factor == low)
            return a.Permanent ? -1 : 1;
        if (a.Factor == high)
            return a.Permanent ? 1 : -1;
        return 0;
    }

    /// <summary>The colour at <paramref name="factor"/>: within the first segment that holds it, both ends included,
    /// or else the nearest end of the ramp.</summary>
    public static Color At<T>(T[] stops, float[]? inverseSpans, float factor)
        where T : IRampStop
    {
        int count = stops.Length;
        if (count == 0)
            return Color.White;
        if (count == 1 || inverseSpans is null || inverseSpans.Length < count - 1)
            return stops[0].Colour;
        int i = 0;
        if (factor >= stops[0].Factor)
        {
            while (i < count - 2 && !(stops[i].Factor <= factor && factor <= stops[i + 1].Factor))
                i++;
        }
        float t = Scalar.Clamp01((factor - stops[i].Factor) * inverseSpans[i]);
        return Color.Lerp(stops[i].Colour, stops[i + 1].Colour, t);
    }

    public static float[] InverseSpans<T>(T[] stops, float[]? table)
        where T : IRampStop
    {
        int length = Math.Max(stops.Length - 1, 0);
        if (table is null || table.Length != length)
            table = new float[length];
        for (int i = 1; i < stops.Length; i++)
            table[i - 1] = 1 / (stops[i].Factor - stops[i - 1].Factor);
        return table;
    }
}

/// <summary>A stop of the ramp over the cloud's height: 0 its bottom, 1 its top.</summary>
public sealed class CloudX_VerticalColor : IComparable<CloudX_VerticalColor>, IRampStop
{
    public bool isPermanent;
    public float verticalFactor;
    public Color color = Color.White;

    public CloudX_VerticalColor() { }

    public CloudX_VerticalColor(bool permanent, float factor, Color colour) =>
        (isPermanent, verticalFactor, color) = (permanent, factor, colour);

    bool IRampStop.Permanent => isPermanent;

    float IRampStop.Factor => verticalFactor;

    Color IRampStop.Colour => color;

    public int CompareTo(CloudX_VerticalColor? other) => other is null ? 1 : RampStops.Compare(this, other, 0, 1);
}

/// <summary>A stop of the ramp by the sun: −1 the side that faces it, 1 the side turned away.</summary>
public sealed class CloudX_ShadingColor : IComparable<CloudX_ShadingColor>, IRampStop
{
    public bool isPermanent;
    public float shadingFactor = -1;
    public Color color = Color.White;

    public CloudX_ShadingColor() { }

    public CloudX_ShadingColor(bool permanent, float factor, Color colour) =>
        (isPermanent, shadingFactor, color) = (permanent, factor, colour);

    bool IRampStop.Permanent => isPermanent;

    float IRampStop.Factor => shadingFactor;

    Color IRampStop.Colour => color;

    public int CompareTo(CloudX_ShadingColor? other) => other is null ? 1 : RampStops.Compare(this, other, -1, 1);
}
