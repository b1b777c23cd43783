/*
 * Draws triangles into a square grid as seen along parallel lines, keeping the greatest distance
 * along Towards for each texel. The constructor draws them all; after that Cover and Openness only
 * look points up, through the same Project. Greater numbers are nearer to the viewer, and places
 * without a surface hold -1e6. The direction has to be of length one, and not along z.
 */
namespace Tolven.SampleArt.Valley;

/// <summary>The valley as it is seen from far off in one direction: how near the nearest surface is at each place.</summary>
internal sealed class DepthMap
{
    private const float Span = 1.3f * Land.Size;

    private readonly Vector3 _right,
        _up;
    private readonly float[] _nearness;
    private readonly int _size;

    public DepthMap(Vector3 towards, int size, Vector3[] triangles)
    {
        (Towards, _size, _nearness) = (towards, size, new float[size * size]);
        _right = Vector3.Cross(towards, Vector3.Forward).Normalized;
        // Of length one only if the direction is, since it isn't normalized here.
        _up = Vector3.Cross(_right, towards);
        Array.Fill(_nearness, -1e6f);
        for (int i = 0; i < triangles.Length; i += 3)
            Draw(Project(triangles[i]), Project(triangles[i + 1]), Project(triangles[i + 2]));
    }

    public Vector3 Towards { get; }

    public float Texel => Span / _size;

    /// <summary>How far before the point the nearest surface lies.</summary>
    public float Cover(Vector3 point)
    {
        Vector3 at = Project(point);
        // Positive when something stands before the point, about zero on the surface itself, and
        // hugely negative where nothing was drawn.
        return At((int)at.X, (int)at.Y) - at.Z;
    }

    /// <summary>The share of the texels round a point from which it can be seen.</summary>
    public float Openness(Vector3 point)
    {
        Vector3 at = Project(point);
        int open = 0;
        // Looks at three by three texels. The slack of one texel keeps a surface from covering
        // itself, and texels off the map count as open.
        for (int i = 0; i < 9; i++)
            open += At((int)at.X + i % 3 - 1, (int)at.Y + i / 3 - 1) < at.Z + Texel ? 1 : 0;
        return open / 9f;
    }

    /// <summary>
    /// A negative number becomes a huge one as uint, so one comparison checks both ends.
    /// </summary>
    private float At(int x, int y) => (uint)x < _size && (uint)y < _size ? _nearness[y * _size + x] : -1e6f;

    private Vector3 Project(Vector3 point)
    {
        Vector3 offset = point - new Vector3(Land.Centre.X, 0, Land.Centre.Y);
        return new(
            Vector3.Dot(offset, _right) / Texel + _size / 2f,
            Vector3.Dot(offset, _up) / Texel + _size / 2f,
            Vector3.Dot(point, Towards)
        );
    }

    private void Draw(Vector3 a, Vector3 b, Vector3 c)
    {
        (Vector3 ab, Vector3 ac) = (b - a, c - a);
        // Keeps its sign, so triangles wound either way are filled. One seen edge-on has no area,
        // and its u and v then fail the test below.
        float perArea = 1 / (ab.X * ac.Y - ab.Y * ac.X);
        (Vector3 min, Vector3 max) = (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
        for (int y = Math.Max(0, (int)min.Y); y <= max.Y && y < _size; y++)
        for (int x = Math.Max(0, (int)min.X); x <= max.X && x < _size; x++)
        {
            (float dx, float dy) = (x + 0.5f - a.X, y + 0.5f - a.Y);
            (float u, float v) = ((dx * ac.Y - dy * ac.X) * perArea, (ab.X * dy - ab.Y * dx) * perArea);
            if (u >= 0 && v >= 0 && u + v <= 1)
                _nearness[y * _size + x] = MathF.Max(_nearness[y * _size + x], a.Z + u * ab.Z + v * ac.Z);
        }
    }
}
