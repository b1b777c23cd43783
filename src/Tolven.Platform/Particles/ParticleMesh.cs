/*
 * Builds one mesh per particle renderer, on the CPU, from the system's live particles. For
 * supplies an instance, new or from the shared pool; Build then fills it for one camera, and
 * GiveBack returns it to the pool or destroys it. Build sorts if asked, writes the vertices as
 * camera-placed quads or as copies of a model, and sets the indices last. Vertices are written in
 * drawing order, so the indices depend on the count and pattern alone and can be reused. Lists,
 * life samples and sheet frames stay with the instance from one build to the next.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using NumericsMatrix = System.Numerics.Matrix4x4;
using NumericsVector3 = System.Numerics.Vector3;
using NumericsVector4 = System.Numerics.Vector4;

namespace Tolven.Platform;

/// <summary>
/// Turns a system's particles into world-space triangles, as one camera should see them. A renderer that goes gives
/// its mesh back, buffers and tables and all, to the next one that starts to draw, so that the effects of a fight,
/// which come and go by the dozen, are drawn without garbage.
/// </summary>
internal sealed class ParticleMesh
{
    private const int MostTabledFrames = 1024;

    // Enough for the effects of a busy fight. A large mesh is not kept, lest a burst of one effect hold its memory.
    private const int MostSpare = 32;
    /// <summary>
    /// 4096 vertices are 1024 quads, or fewer copies of a model with more than four vertices.
    /// </summary>
    private const int MostSpareVertices = 4096;

    /// <summary>
    /// Two triangles that share the diagonal from corner 0 to corner 2. They rely on the order in
    /// which BuildQuads writes the corners.
    /// </summary>
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];
    /// <summary>
    /// Touched only under its own lock.
    /// </summary>
    private static readonly Stack<ParticleMesh> Spare = new();

    static ParticleMesh() =>
        StaticState.OnReset(() =>
        {
            lock (Spare)
            {
                while (Spare.TryPop(out ParticleMesh? spare))
                    spare.Mesh.DestroyNow();
            }
        });

    /// <summary>
    /// Not readonly, because a pooled instance passes from one renderer to another.
    /// </summary>
    private ParticleRenderer _renderer;

    /// <summary>
    /// Grows to the largest count drawn with the present pattern; smaller counts use a prefix of
    /// it.
    /// </summary>
    private readonly List<int> _indices = [];
    private readonly List<int> _order = [];
    private readonly List<float> _depths = [];
    private readonly LifeTables _life = new();
    /// <summary>
    /// What the cached indices were made from. The counts are part of it so that a model that
    /// changes size under the same reference is noticed.
    /// </summary>
    private (Mesh? Model, int Vertices, int Indices) _pattern;
    private ((int Columns, int Rows) Cut, SheetFrame[] Table) _frames = (default, []);

    private ParticleMesh(ParticleRenderer renderer) => _renderer = renderer;

    public Mesh Mesh { get; } = new() { Name = "Particles" };

    /// <summary>A mesh that an earlier renderer gave back, or a new one.</summary>
    public static ParticleMesh For(ParticleRenderer renderer)
    {
        lock (Spare)
        {
            while (Spare.TryPop(out ParticleMesh? spare))
            {
                // A pooled mesh may have been destroyed while it waited; it is dropped and the
                // next one tried.
                if (!spare.Mesh.IsAlive)
                    continue;
                spare._renderer = renderer;
                return spare;
            }
        }
        return new ParticleMesh(renderer);
    }

    /// <summary>Once its renderer is gone: kept empty for the next, or destroyed.</summary>
    public void GiveBack()
    {
        if (Mesh.IsAlive && Mesh.VertexCount <= MostSpareVertices)
        {
            Mesh.Clear();
            // Lets go of the model, so that a spare does not hold on to it, and makes the next
            // SetIndices start its list afresh.
            _pattern = default;
            lock (Spare)
            {
                if (Spare.Count < MostSpare)
                {
                    // From here another renderer may take this instance, so the caller must drop
                    // its own reference. When the pool is full, control falls through and the mesh
                    // is destroyed.
                    Spare.Push(this);
                    return;
                }
            }
        }
        Mesh.DestroyNow();
    }

    public void Build(ParticleSystem system, Camera camera)
    {
        Mesh? model = _renderer.Mode == ParticleRenderMode.Mesh ? _renderer.Mesh : null;
        Matrix4 view = camera.CameraToWorld;
        // An empty order means the system's own order, which spares the sort and the lookup.
        ReadOnlySpan<int> order = _renderer.SortByDistance ? FarFirst(system, view.GetColumn(2).Xyz) : [];
        if (model is null)
            BuildQuads(system, order, view, camera.Orthographic);
        else
            BuildCopies(system, order, model);
        SetIndices(model, system.Count);
    }

    /// <summary>
    /// Treats the colour's four floats as one vector, for a single multiplication; the conversion
    /// to Color32 on return packs the product into bytes.
    /// </summary>
    private static Color32 Tint(in Particle particle, NumericsVector4 overLife) =>
        Unsafe.BitCast<NumericsVector4, Color>(
            Unsafe.As<Color, NumericsVector4>(ref Unsafe.AsRef(in particle.Color)) * overLife
        );

    // Read in place: a copy through the platform's own type costs a trip through memory.
    private static NumericsVector3 Numerics(in Vector3 vector) =>
        Unsafe.As<Vector3, NumericsVector3>(ref Unsafe.AsRef(in vector));

    /// <summary>Good to a fifth of a degree, in a fraction of the time that the exact function takes.</summary>
    private static (float Sin, float Cos) SinCos(float degrees)
    {
        // Whole turns are removed first, so 450 degrees is handled as 90. What is left is halved,
        // to at most a quarter turn either way, where the short polynomials fit well, and the
        // double-angle formulas restore the full angle. For 90 degrees, half is 0.785, sin and cos
        // are each near 0.707, and the result is about (1.001, 0.000).
        float turns = degrees * (1 / 360f);
        float half = (turns - MathF.Round(turns)) * MathF.PI;
        float squared = half * half;
        float sin = half * (1 + squared * (-0.16605f + squared * 0.00761f));
        float cos = 1 + squared * (-0.4967f + squared * 0.03705f);
        return (2 * sin * cos, 1 - 2 * sin * sin);
    }

    // Ten thousand particles are a frame's work here, so the loop writes straight into the channels, in the numerics
    // types, with the colour and size over life and the sheet's frames read from tables.
    private void BuildQuads(ParticleSystem system, ReadOnlySpan<int> order, in Matrix4 view, bool orthographic)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        int vertices = 4 * particles.Length;
        ref NumericsVector3 corner = ref Start<Vector3, NumericsVector3>(
            Mesh.Write<Vector3>(VertexAttribute.Position, VertexFormat.Float3, vertices)
        );
        ref uint tints = ref Start<Color32, uint>(
            Mesh.Write<Color32>(VertexAttribute.Color, VertexFormat.Bytes, vertices)
        );
        // Each element holds two corners' coordinates, so a quad takes two of them, where it takes
        // four positions and four tints.
        ref Vector128<float> picture = ref Start<Vector2, Vector128<float>>(
            Mesh.Write<Vector2>(VertexAttribute.Uv0, VertexFormat.Float2, vertices)
        );
        _life.Refresh(system);
        ReadOnlySpan<SheetFrame> frames = Frames(system.Sheet);

        var toWorld = (NumericsMatrix)system.ToWorld;
        // Halved because corners are placed on both sides of the centre: size 2 at scale 3 gives a
        // half of 3 and a quad 6 wide.
        float halfScale = ParticleSystem.ScaleOf(system.ToWorld) / 2;
        (Vector3 right, Vector3 up) = Axes(view);
        (var sideways, var upwards) = ((NumericsVector3)right, (NumericsVector3)up);
        bool stretched = _renderer.Mode == ParticleRenderMode.Stretched;
        (var eye, var eyeAxis) = ((NumericsVector3)view.Position, (NumericsVector3)view.GetColumn(2).Xyz);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle particle = ref particles[order.IsEmpty ? i : order[i]];
            NumericsVector3 center = NumericsVector3.Transform(Numerics(particle.Position), toWorld);
            (NumericsVector4 tint, float growth) = _life.At(particle.Progress);
            float half = particle.Size * growth * halfScale;
            // Vectors from the centre to the picture's right edge and to its top edge. With a
            // rotation of 90 degrees, across becomes minus up and along becomes right, so the top
            // points right: a clockwise turn.
            NumericsVector3 across,
                along;
            if (stretched)
            {
                // An orthographic camera sees every particle along the same axis; a perspective
                // one sees each from its own direction.
                NumericsVector3 toEye = orthographic ? eyeAxis : eye - center;
                NumericsVector3 velocity = NumericsVector3.TransformNormal(Numerics(particle.Velocity), toWorld);
                (Vector3 a, Vector3 b) = Stretched((Vector3)velocity, (Vector3)toEye, half, right, up);
                (across, along) = ((NumericsVector3)a, (NumericsVector3)b);
            }
            else
            {
                (float sin, float cos) = SinCos(particle.Rotation);
                (across, along) = ((sideways * cos - upwards * sin) * half, (upwards * cos + sideways * sin) * half);
            }

            ref NumericsVector3 quad = ref Unsafe.Add(ref corner, 4 * i);
            // Bottom left, top left, top right, bottom right. QuadIndices and SheetFrame both
            // count on this order.
            quad = center - across - along;
            Unsafe.Add(ref quad, 1) = center - across + along;
            Unsafe.Add(ref quad, 2) = center + across + along;
            Unsafe.Add(ref quad, 3) = center + across - along;

            // One store of four equal values tints all four corners.
            Vector128
                .Create(Unsafe.BitCast<Color32, uint>(Tint(particle, tint)))
                .StoreUnsafe(ref tints, (nuint)(4 * i));

            int number = system.Sheet.FrameNumberOf(particle);
            // The unsigned comparison checks both ends at once, since a negative number turns into
            // a huge one. Numbers outside the table go to the sheet itself.
            SheetFrame frame = (uint)number < (uint)frames.Length ? frames[number] : new(system.Sheet.Frame(number));
            Unsafe.Add(ref picture, 2 * i) = frame.FirstCorners;
            Unsafe.Add(ref picture, 2 * i + 1) = frame.LastCorners;
        }
    }

    /// <summary>
    /// Later offsets from this reference are not bounds-checked, so callers must stay within the
    /// vertex count that they passed to Write.
    /// </summary>
    private static ref T Start<TChannel, T>(Span<TChannel> channel)
        where TChannel : struct
        where T : struct => ref MemoryMarshal.GetReference(MemoryMarshal.Cast<TChannel, T>(channel));

    /// <summary>The sheet's first frames, made again only when it is cut otherwise. A huge sheet's others are worked out.</summary>
    private ReadOnlySpan<SheetFrame> Frames(ParticleSheet sheet)
    {
        // A sheet of 2048 frames has its first 1024 tabled; BuildQuads works out number 1500 each
        // time it meets it.
        int count = Math.Min(sheet.FrameCount, MostTabledFrames);
        if (_frames.Cut != (sheet.Columns, sheet.Rows) || _frames.Table.Length < count)
        {
            _frames = ((sheet.Columns, sheet.Rows), new SheetFrame[count]);
            for (int i = 0; i < count; i++)
                _frames.Table[i] = new SheetFrame(sheet.Frame(i));
        }
        return _frames.Table.AsSpan(0, count);
    }

    /// <summary>
    /// Horizontal quads ignore the camera and lie in the world's xz plane. Vertical ones keep only
    /// the level part of the camera's right. The rest take the camera's own axes, which Stretched
    /// falls back on too.
    /// </summary>
    private (Vector3 Right, Vector3 Up) Axes(in Matrix4 view)
    {
        Vector3 right = view.GetColumn(0).Xyz;
        return _renderer.Mode switch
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
        // At right angles to both the flight and the line to the eye, so the quad lies along the
        // flight and shows its face. It is zero for a particle at rest or flying straight along
        // that line, which is then drawn as a plain square. Otherwise, with half 0.5, Stretch 2,
        // StretchPerSpeed 0.1 and speed 10, along is 1 + 0.5, a full length of 3.
        Vector3 across = Vector3.Cross(toEye, velocity).Normalized;
        return across == Vector3.Zero
            ? (right * half, up * half)
            : (
                across * half,
                velocity.Normalized * (half * _renderer.Stretch) + velocity * (_renderer.StretchPerSpeed / 2)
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
        _life.Refresh(system);
        // The vertex counter runs on across particles, so copy i starts at i times the model's
        // vertex count, as SetIndices assumes.
        for (int i = 0, vertex = 0; i < particles.Length; i++)
        {
            ref readonly Particle particle = ref particles[order.IsEmpty ? i : order[i]];
            (NumericsVector4 tint, float growth) = _life.At(particle.Progress);
            // The particle's own turn applies first, then the object's.
            Quaternion turn = system.Transform.Rotation * Quaternion.AngleAxis(particle.Rotation, Vector3.Back);
            // The scale is the same on all axes, so normals below need only the turn, not the
            // whole matrix.
            Matrix4 place = Matrix4.Trs(
                toWorld.TransformPoint(particle.Position),
                turn,
                Vector3.One * (particle.Size * growth * scale)
            );
            Rect frame = system.Sheet.FrameOf(particle);
            colors.Slice(vertex, points.Length).Fill(Tint(particle, tint));
            for (int k = 0; k < points.Length; k++, vertex++)
            {
                positions[vertex] = place.TransformPoint(points[k]);
                normals[vertex] = turn * (k < modelNormals.Length ? modelNormals[k] : Vector3.Up);
                // Fits the model's 0..1 coordinates into the frame: with Min (0.5, 0) and Size
                // (0.5, 0.5), (1, 1) becomes (1, 0.5). A vertex without coordinates gets the
                // frame's Min corner.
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
            // The translation is left out, as it would shift all depths alike and leave the order
            // unchanged.
            _depths.Add(Vector3.Dot(toWorld.TransformVector(particle.Position), towardsEye));
        }
        // Sorts the depths and carries the particle numbers along. Depth grows towards the eye, so
        // ascending is far first: depths 3, -5, 0 give the order 1, 2, 0. The span returned holds
        // until the next sort.
        CollectionsMarshal.AsSpan(_depths).Sort(CollectionsMarshal.AsSpan(_order));
        return CollectionsMarshal.AsSpan(_order);
    }

    // The indices depend only on the number of particles, so they are made once and as many are used as are needed.
    private void SetIndices(Mesh? model, int count)
    {
        ReadOnlySpan<int> one = model is null ? QuadIndices : model.Indices;
        int vertices = model?.VertexCount ?? 4;
        // Another pattern makes the cached indices useless, so the list is emptied. With the same
        // pattern and length, the mesh already has the right indices.
        if (_pattern != (model, vertices, one.Length))
        {
            _pattern = (model, vertices, one.Length);
            _indices.Clear();
        }
        else if (Mesh.Indices.Length == count * one.Length)
            return;

        // Adds only what the list still lacks. For quads, particle 2 covers i from 12 to 17 and
        // gets 8, 9, 10, 8, 10, 11. A model without indices never enters the loop, so there is no
        // division by zero.
        for (int i = _indices.Count; i < count * one.Length; i++)
            _indices.Add(i / one.Length * vertices + one[i % one.Length]);
        Mesh.SetIndices(CollectionsMarshal.AsSpan(_indices)[..(count * one.Length)]);
    }
}

/// <summary>The texture coordinates of a quad's four corners, in the order that the quad's corners are written.</summary>
internal readonly struct SheetFrame(Rect frame)
{
    /// <summary>
    /// Two corners as x, y, x, y, laid out so that BuildQuads can store them in one write.
    /// </summary>
    public readonly Vector128<float> FirstCorners = Vector128.Create(frame.X, frame.Y, frame.X, frame.YMax);
    public readonly Vector128<float> LastCorners = Vector128.Create(frame.XMax, frame.YMax, frame.XMax, frame.Y);
}
