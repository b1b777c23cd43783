namespace Tolven.SampleArt;

/// <summary>How a vertex hangs on a skeleton: on one joint, and by <paramref name="Share"/> on a second.</summary>
internal readonly record struct Pull(int Joint, int Other = 0, float Share = 0);

/// <summary>A corner of a face. Without a normal it takes its face's, which gives the flat-shaded look.</summary>
internal readonly record struct Vertex(Vector3 Position)
{
    public Vector3 Normal { get; init; }

    public Color Color { get; init; } = Color.White;

    public Vector2 Uv { get; init; }

    public Vector2 LightmapUv { get; init; }

    public Pull Pull { get; init; }

    public Vertex At(Vector3 position) => this with { Position = position };
}

/// <summary>A cross-section of a tube, with its two radii. The faces that follow it take their paint from its centre.</summary>
internal readonly record struct Ring(Vertex Centre, float Width, float Depth);

/// <summary>Collects triangles, in the game's own space. A face's front is the side from which it runs clockwise.</summary>
internal sealed class MeshBuilder
{
    private readonly Dictionary<Vertex, int> _known = [];

    public List<Vertex> Vertices { get; } = [];

    public List<int> Indices { get; } = [];

    /// <summary>A convex polygon. Triangles without area are dropped.</summary>
    public void Face(params ReadOnlySpan<Vertex> corners)
    {
        Vector3 origin = corners[0].Position;
        Vector3 normal = Vector3.Zero;
        for (int i = 2; i < corners.Length; i++)
            normal += Vector3.Cross(corners[i - 1].Position - origin, corners[i].Position - origin);

        for (int i = 2; i < corners.Length; i++)
        {
            if (Vector3.Cross(corners[i - 1].Position - origin, corners[i].Position - origin).Length < 1e-8f)
                continue;
            foreach (Vertex corner in (ReadOnlySpan<Vertex>)[corners[0], corners[i - 1], corners[i]])
                Indices.Add(
                    IndexOf(corner.Normal == Vector3.Zero ? corner with { Normal = normal / normal.Length } : corner)
                );
        }
    }

    /// <summary>Joins rows of equal length. Seen from the front, the rows go up and each runs to the left.</summary>
    public void Sheet(IReadOnlyList<Vertex[]> rows)
    {
        for (int row = 1; row < rows.Count; row++)
        for (int i = 1; i < rows[row].Length; i++)
            Face(rows[row - 1][i - 1], rows[row - 1][i], rows[row][i], rows[row][i - 1]);
    }

    /// <summary>
    /// A closed tube through the rings, which makes limbs, trunks, cones and posts. Width lies along x, or along z for a
    /// tube that runs along x. Four sides give a box.
    /// </summary>
    public void Tube(int sides, params ReadOnlySpan<Ring> rings)
    {
        Vector3 run = (rings[^1].Centre.Position - rings[0].Centre.Position).Normalized;
        Vector3 sideways = MathF.Abs(run.X) < 0.8f ? Vector3.Right : Vector3.Forward;
        Vertex[] previous = [];
        for (int i = 0; i < rings.Length; i++)
        {
            Vector3 along =
                rings[Math.Min(i + 1, rings.Length - 1)].Centre.Position - rings[Math.Max(i - 1, 0)].Centre.Position;
            Vertex[] loop = Loop(rings[i], sides, along == Vector3.Zero ? run : along.Normalized, sideways);
            if (i == 0)
                Face([.. Enumerable.Reverse(loop)]);
            else
                Band(previous, loop);
            previous = loop;
        }
        Face(previous);
    }

    /// <summary>A faceted ellipsoid.</summary>
    public void Ball(Vertex centre, Vector3 radii, int sides)
    {
        int bands = Math.Max(2, (sides + 1) / 2);
        var rings = new Ring[bands + 1];
        for (int i = 0; i <= bands; i++)
        {
            (float sin, float cos) = MathF.SinCos(MathF.PI * i / bands);
            rings[i] = new(centre.At(centre.Position + Vector3.Down * (radii.Y * cos)), radii.X * sin, radii.Z * sin);
        }
        Tube(sides, rings);
    }

    public void Box(Vertex centre, Vector3 size)
    {
        var half = new Vector3(0, size.Y / 2, 0);
        Tube(
            4,
            new(centre.At(centre.Position - half), size.X / 2, size.Z / 2),
            new(centre.At(centre.Position + half), size.X / 2, size.Z / 2)
        );
    }

    /// <summary>Adds a copy of another mesh, moved into place.</summary>
    public void Add(MeshBuilder other, Matrix4 place)
    {
        foreach (Vertex vertex in other.Indices.Select(index => other.Vertices[index]))
            Indices.Add(
                IndexOf(
                    vertex with
                    {
                        Position = place.TransformPoint(vertex.Position),
                        Normal = place.TransformVector(vertex.Normal).Normalized,
                    }
                )
            );
    }

    /// <summary>The radii reach the middles of the sides, so that a tube is as thick with few sides as with many.</summary>
    private static Vertex[] Loop(Ring ring, int sides, Vector3 along, Vector3 sideways)
    {
        Vector3 deep = Vector3.Cross(along, sideways).Normalized;
        Vector3 wide = Vector3.Cross(deep, along);
        var loop = new Vertex[sides];
        for (int i = 0; i < sides; i++)
        {
            (float sin, float cos) = MathF.SinCos(MathF.PI * (2 * i + 1) / sides);
            loop[i] = ring.Centre.At(
                ring.Centre.Position
                    + (deep * (ring.Depth * cos) - wide * (ring.Width * sin)) / MathF.Cos(MathF.PI / sides)
            );
        }
        return loop;
    }

    private void Band(Vertex[] from, Vertex[] to)
    {
        Vertex Painted(int i) => from[0] with { Position = to[i].Position, Pull = to[i].Pull };

        for (int i = 0, next = 1; i < from.Length; i++, next = (i + 1) % from.Length)
            Face(from[i], from[next], Painted(next), Painted(i));
    }

    private int IndexOf(Vertex vertex)
    {
        if (_known.TryAdd(vertex, Vertices.Count))
            Vertices.Add(vertex);
        return _known[vertex];
    }
}
