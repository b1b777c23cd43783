using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>Turns a system's particles into world-space triangles, as one camera should see them.</summary>
internal sealed class ParticleMesh(ParticleRenderer renderer)
{
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    private readonly List<int> _indices = [];
    private readonly List<int> _order = [];
    private readonly List<float> _depths = [];
    private (Mesh? Model, int Vertices, int Indices) _pattern;

    public Mesh Mesh { get; } = new() { Name = "Particles" };

    public void Build(ParticleSystem system, Camera camera)
    {
        Mesh? model = renderer.Mode == ParticleRenderMode.Mesh ? renderer.Mesh : null;
        Matrix4 view = camera.CameraToWorld;
        ReadOnlySpan<int> order = renderer.SortByDistance ? FarFirst(system, view.GetColumn(2).Xyz) : [];
        if (model is null)
            BuildQuads(system, order, view, camera.Orthographic);
        else
            BuildCopies(system, order, model);
        SetIndices(model, system.Count);
    }

    private static Color32 ColorOf(ParticleSystem system, in Particle particle) =>
        system.ColorOverLife is { } gradient ? particle.Color * gradient.Evaluate(particle.Progress) : particle.Color;

    private static float SizeOf(ParticleSystem system, in Particle particle) =>
        particle.Size * (system.SizeOverLife?.Evaluate(particle.Progress) ?? 1);

    /// <summary>Good to a fifth of a degree, in a fraction of the time that the exact function takes.</summary>
    private static (float Sin, float Cos) SinCos(float degrees)
    {
        float turns = degrees * (1 / 360f);
        float half = (turns - MathF.Round(turns)) * MathF.PI;
        float squared = half * half;
        float sin = half * (1 + squared * (-0.16605f + squared * 0.00761f));
        float cos = 1 + squared * (-0.4967f + squared * 0.03705f);
        return (2 * sin * cos, 1 - 2 * sin * sin);
    }

    private void BuildQuads(ParticleSystem system, ReadOnlySpan<int> order, in Matrix4 view, bool orthographic)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        Span<Vector3> positions = Mesh.Write<Vector3>(
            VertexAttribute.Position,
            VertexFormat.Float3,
            4 * particles.Length
        );
        Span<Color32> colors = Mesh.Write<Color32>(VertexAttribute.Color, VertexFormat.Bytes, positions.Length);
        Span<Vector2> uvs = Mesh.Write<Vector2>(VertexAttribute.Uv0, VertexFormat.Float2, positions.Length);

        Matrix4 toWorld = system.ToWorld;
        float scale = ParticleSystem.ScaleOf(toWorld);
        (Vector3 right, Vector3 up) = Axes(view);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle particle = ref particles[order.IsEmpty ? i : order[i]];
            Vector3 center = toWorld.TransformPoint(particle.Position);
            float half = SizeOf(system, particle) * scale / 2;
            Vector3 across,
                along;
            if (renderer.Mode == ParticleRenderMode.Stretched)
            {
                Vector3 toEye = orthographic ? view.GetColumn(2).Xyz : view.Position - center;
                (across, along) = Stretched(toWorld.TransformVector(particle.Velocity), toEye, half, right, up);
            }
            else
            {
                (float sin, float cos) = SinCos(particle.Rotation);
                (across, along) = ((right * cos - up * sin) * half, (up * cos + right * sin) * half);
            }

            Span<Vector3> corners = positions.Slice(4 * i, 4);
            corners[0] = center - across - along;
            corners[1] = center - across + along;
            corners[2] = center + across + along;
            corners[3] = center + across - along;

            Span<Color32> tints = colors.Slice(4 * i, 4);
            tints[0] = tints[1] = tints[2] = tints[3] = ColorOf(system, particle);

            Rect frame = system.Sheet.FrameOf(particle);
            Span<Vector2> picture = uvs.Slice(4 * i, 4);
            (picture[0], picture[1], picture[2], picture[3]) = (
                frame.Min,
                new(frame.X, frame.YMax),
                frame.Max,
                new(frame.XMax, frame.Y)
            );
        }
    }

    private (Vector3 Right, Vector3 Up) Axes(in Matrix4 view)
    {
        Vector3 right = view.GetColumn(0).Xyz;
        return renderer.Mode switch
        {
            ParticleRenderMode.Horizontal => (Vector3.Right, Vector3.Forward),
            ParticleRenderMode.Vertical => ((right with { Y = 0 }).Normalized, Vector3.Up),
            _ => (right, view.GetColumn(1).Xyz),
        };
    }

    /// <summary>The picture's top points the way that the particle flies.</summary>
    private (Vector3 Across, Vector3 Along) Stretched(
        Vector3 velocity,
        Vector3 toEye,
        float half,
        Vector3 right,
        Vector3 up
    )
    {
        Vector3 across = Vector3.Cross(toEye, velocity).Normalized;
        return across == Vector3.Zero
            ? (right * half, up * half)
            : (
                across * half,
                velocity.Normalized * (half * renderer.Stretch) + velocity * (renderer.StretchPerSpeed / 2)
            );
    }

    private void BuildCopies(ParticleSystem system, ReadOnlySpan<int> order, Mesh model)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        ReadOnlySpan<Vector3> points = model.Positions;
        ReadOnlySpan<Vector3> modelNormals = model.Normals;
        VertexChannel modelUvs = model.Channel(VertexAttribute.Uv0);
        Span<Vector3> positions = Mesh.Write<Vector3>(
            VertexAttribute.Position,
            VertexFormat.Float3,
            points.Length * particles.Length
        );
        Span<Vector3> normals = Mesh.Write<Vector3>(VertexAttribute.Normal, VertexFormat.Float3, positions.Length);
        Span<Color32> colors = Mesh.Write<Color32>(VertexAttribute.Color, VertexFormat.Bytes, positions.Length);
        Span<Vector2> uvs = Mesh.Write<Vector2>(VertexAttribute.Uv0, VertexFormat.Float2, positions.Length);

        Matrix4 toWorld = system.ToWorld;
        float scale = ParticleSystem.ScaleOf(toWorld);
        for (int i = 0, vertex = 0; i < particles.Length; i++)
        {
            ref readonly Particle particle = ref particles[order.IsEmpty ? i : order[i]];
            Quaternion turn = system.Transform.Rotation * Quaternion.AngleAxis(particle.Rotation, Vector3.Back);
            Matrix4 place = Matrix4.Trs(
                toWorld.TransformPoint(particle.Position),
                turn,
                Vector3.One * (SizeOf(system, particle) * scale)
            );
            Rect frame = system.Sheet.FrameOf(particle);
            colors.Slice(vertex, points.Length).Fill(ColorOf(system, particle));
            for (int k = 0; k < points.Length; k++, vertex++)
            {
                positions[vertex] = place.TransformPoint(points[k]);
                normals[vertex] = turn * (k < modelNormals.Length ? modelNormals[k] : Vector3.Up);
                uvs[vertex] = frame.Min + frame.Size * (k < modelUvs.Count ? (Vector2)modelUvs.At(k).Xyz : default);
            }
        }
    }

    private ReadOnlySpan<int> FarFirst(ParticleSystem system, Vector3 towardsEye)
    {
        Matrix4 toWorld = system.ToWorld;
        _order.Clear();
        _depths.Clear();
        foreach (ref readonly Particle particle in system.Particles)
        {
            _order.Add(_order.Count);
            _depths.Add(Vector3.Dot(toWorld.TransformVector(particle.Position), towardsEye));
        }
        CollectionsMarshal.AsSpan(_depths).Sort(CollectionsMarshal.AsSpan(_order));
        return CollectionsMarshal.AsSpan(_order);
    }

    // The indices depend only on the number of particles, so they are made once and as many are used as are needed.
    private void SetIndices(Mesh? model, int count)
    {
        ReadOnlySpan<int> one = model is null ? QuadIndices : model.Indices;
        int vertices = model?.VertexCount ?? 4;
        if (_pattern != (model, vertices, one.Length))
        {
            _pattern = (model, vertices, one.Length);
            _indices.Clear();
        }
        else if (Mesh.Indices.Length == count * one.Length)
            return;

        for (int i = _indices.Count; i < count * one.Length; i++)
            _indices.Add(i / one.Length * vertices + one[i % one.Length]);
        Mesh.SetIndices(CollectionsMarshal.AsSpan(_indices)[..(count * one.Length)]);
    }
}
