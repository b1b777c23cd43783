using System.Runtime.InteropServices;

namespace KelGame.Weather;

/// <summary>
/// The mesh of a bolt: a quad for each line, whose four corners all stand on the line; the material spreads them into
/// a camera-facing band from the direction and signed half-width in the tangent. Fade times go in the second texture
/// channel, so that a shown bolt fades without its colours being rewritten.
/// </summary>
public sealed class LineMesh
{
    private static readonly Vector2 uv1 = new(0, 0),
        uv2 = new(1, 0),
        uv3 = new(0, 1),
        uv4 = new(1, 1);

    public readonly Mesh mesh = new() { Name = "BoltMesh" };

    /// <summary>Counts the resets.</summary>
    public int Tag;

    public readonly List<Vector3> vertices = [];

    /// <summary>The line's direction and signed half-width.</summary>
    public readonly List<Vector4> lineDirs = [];
    public readonly List<Color32> colors = [];
    public readonly List<Vector3> ends = [];

    /// <summary>Corner u and v, glow width factor, glow intensity.</summary>
    public readonly List<Vector4> texCoordsAndGlowModifiers = [];

    /// <summary>Start, peak start, peak end and 1, in seconds of the bolt's own time.</summary>
    public readonly List<Vector4> fadeLifetimes = [];
    public readonly List<Vector4> curFadeLifetimes = [];
    public readonly List<int> indices = [];

    // How far the band reaches out from its line, at most: the bounds must hold it all, or the bolt is culled.
    private float _reach;

    public void BeginLine(
        Vector3 start,
        Vector3 end,
        float radius,
        Color32 color,
        float colorIntensity,
        Vector4 fadeLifeTime,
        float glowWidthModifier,
        float glowIntensity
    )
    {
        Vector4 dir = Direction(start, end, radius);
        Append(start, end, dir, dir, null, color, colorIntensity, fadeLifeTime, glowWidthModifier, glowIntensity);
    }

    /// <summary>Joins the line to the one before, so that the bands meet without a gap.</summary>
    public void AppendLine(
        Vector3 start,
        Vector3 end,
        float radius,
        Color32 color,
        float colorIntensity,
        Vector4 fadeLifeTime,
        float glowWidthModifier,
        float glowIntensity
    )
    {
        Vector4 dir = Direction(start, end, radius);
        Vector4 previous1 = lineDirs[^3],
            previous2 = lineDirs[^1];
        Append(
            start,
            end,
            dir,
            previous1,
            previous2,
            color,
            colorIntensity,
            fadeLifeTime,
            glowWidthModifier,
            glowIntensity
        );
    }

    public void PopulateMesh()
    {
        if (vertices.Count == 0)
        {
            mesh.Clear();
            return;
        }
        mesh.SetPositions(CollectionsMarshal.AsSpan(vertices));
        mesh.SetTangents(CollectionsMarshal.AsSpan(lineDirs));
        mesh.SetColors(CollectionsMarshal.AsSpan(colors));
        mesh.SetUvs(0, CollectionsMarshal.AsSpan(texCoordsAndGlowModifiers));
        mesh.SetUvs(1, CollectionsMarshal.AsSpan(fadeLifetimes));
        // The shifted copy takes its size now, with the lines, so that a strike only writes into it.
        curFadeLifetimes.Clear();
        curFadeLifetimes.AddRange(fadeLifetimes);
        mesh.SetNormals(CollectionsMarshal.AsSpan(ends));
        mesh.SetIndices(CollectionsMarshal.AsSpan(indices));
        Bounds bounds = Bounds.Around(CollectionsMarshal.AsSpan(vertices));
        bounds.Expand(2 * _reach);
        mesh.Bounds = bounds;
    }

    /// <summary>Shifts the fade times to <paramref name="time"/> (the stage's clock), where the material reads them.</summary>
    public void AlterFadeLifeTime(float time)
    {
        if (curFadeLifetimes.Count != fadeLifetimes.Count)
        {
            curFadeLifetimes.Clear();
            curFadeLifetimes.AddRange(fadeLifetimes);
        }
        Vector4 shift = new(time, time, time, 0);
        for (int i = 0; i < fadeLifetimes.Count; i++)
            curFadeLifetimes[i] = fadeLifetimes[i] + shift;
        mesh.SetUvs(1, CollectionsMarshal.AsSpan(curFadeLifetimes));
    }

    public void Reset()
    {
        Tag++;
        mesh.Clear();
        indices.Clear();
        vertices.Clear();
        colors.Clear();
        lineDirs.Clear();
        ends.Clear();
        texCoordsAndGlowModifiers.Clear();
        fadeLifetimes.Clear();
        curFadeLifetimes.Clear();
        _reach = 0;
    }

    private static Vector4 Direction(Vector3 start, Vector3 end, float radius)
    {
        Vector3 along = end - start;
        return new Vector4(along.X, along.Y, along.Z, radius);
    }

    // The second pair of corners takes the other side of the line: its half-width is negated. A first line has no
    // line before it and takes its own direction, negated too, for the second pair.
    private void Append(
        Vector3 start,
        Vector3 end,
        Vector4 dir,
        Vector4 previous1,
        Vector4? previous2,
        Color32 color,
        float colorIntensity,
        Vector4 fade,
        float glowWidthModifier,
        float glowIntensity
    )
    {
        int b = vertices.Count;
        indices.AddRange([b, b + 1, b + 2, b + 2, b + 1, b + 3]);
        color.A = (byte)Scalar.Lerp(0, 255, colorIntensity * 0.1f);
        _reach = MathF.Max(_reach, MathF.Abs(dir.W) * MathF.Max(1, glowWidthModifier));
        Corner(start, previous1, dir, uv1);
        Corner(end, dir, dir, uv2);
        dir.W = -dir.W;
        Corner(start, previous2 ?? dir, dir, uv3);
        Corner(end, dir, dir, uv4);

        void Corner(Vector3 at, Vector4 lineDir, Vector4 line, Vector2 uv)
        {
            vertices.Add(at);
            lineDirs.Add(lineDir);
            colors.Add(color);
            ends.Add(new Vector3(line.X, line.Y, line.Z));
            texCoordsAndGlowModifiers.Add(new Vector4(uv.X, uv.Y, glowWidthModifier, glowIntensity));
            fadeLifetimes.Add(fade);
        }
    }
}
