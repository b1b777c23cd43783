namespace Tolven.Platform;

public enum ParticleShapeKind
{
    /// <summary>From a disc, spreading along +z.</summary>
    Cone,
    Sphere,

    /// <summary>The half towards +z.</summary>
    Hemisphere,

    /// <summary>In the xy plane, outwards.</summary>
    Circle,

    /// <summary>From inside a unit cube, along +z.</summary>
    Box,

    /// <summary>From the faces of a unit cube, along +z.</summary>
    BoxShell,

    /// <summary>From the surface of a renderer's mesh, along its normals.</summary>
    Mesh,
}

/// <summary>Where particles start, and which way they fly. Switched off, it is the object's origin and +z.</summary>
public sealed class ParticleShape
{
    public bool Enabled = true;
    public ParticleShapeKind Kind;
    public float Radius = 1;

    /// <summary>How much of a round shape emits, from the outside in: 0 is only its rim, 1 all of it.</summary>
    public float Thickness = 1;

    /// <summary>Degrees from a cone's axis to its side.</summary>
    public float Angle = 25;
    public Vector3 Position;

    /// <summary>Euler angles.</summary>
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    public MeshRenderer? MeshRenderer;

    /// <summary>Used in its present pose, and in preference to <see cref="MeshRenderer"/>.</summary>
    public SkinnedMeshRenderer? SkinnedRenderer;

    private Mesh? _posed;
    private int _posedFrame = -1;

    /// <summary>A starting point and a direction, in the space of the emitting object.</summary>
    internal Ray Draw(ref Dice dice, Transform emitter)
    {
        if (!Enabled)
            return new(Vector3.Zero, Vector3.Forward);

        (Vector3 point, Vector3 direction) = Kind switch
        {
            ParticleShapeKind.Cone => InCone(ref dice),
            ParticleShapeKind.Sphere or ParticleShapeKind.Hemisphere => InSphere(ref dice),
            ParticleShapeKind.Circle => InCircle(ref dice),
            ParticleShapeKind.Box or ParticleShapeKind.BoxShell => (InBox(ref dice), Vector3.Forward),
            _ => OnMesh(ref dice, emitter),
        };
        Quaternion turn = Quaternion.Euler(Rotation);
        return new(Position + turn * Vector3.Scale(point, Scale), turn * direction);
    }

    /// <summary>A share of the radius, so distributed that the area or volume fills evenly.</summary>
    private float Depth(ref Dice dice, float dimensions) =>
        MathF.Pow(dice.Range(MathF.Pow(1 - Scalar.Clamp01(Thickness), dimensions), 1), 1 / dimensions);

    private (Vector3, Vector3) InCone(ref Dice dice)
    {
        Vector3 outwards = dice.OnUnitCircle();
        float depth = Depth(ref dice, 2);
        (float sin, float cos) = MathF.SinCos(Angle * depth * Scalar.DegToRad);
        return (outwards * (depth * Radius), outwards * sin + Vector3.Forward * cos);
    }

    private (Vector3, Vector3) InSphere(ref Dice dice)
    {
        Vector3 outwards = dice.OnUnitSphere();
        if (Kind == ParticleShapeKind.Hemisphere)
            outwards.Z = MathF.Abs(outwards.Z);
        return (outwards * (Depth(ref dice, 3) * Radius), outwards);
    }

    private (Vector3, Vector3) InCircle(ref Dice dice)
    {
        Vector3 outwards = dice.OnUnitCircle();
        return (outwards * (Depth(ref dice, 2) * Radius), outwards);
    }

    private Vector3 InBox(ref Dice dice)
    {
        var point = new Vector3(dice.Value(), dice.Value(), dice.Value());
        if (Kind == ParticleShapeKind.BoxShell)
        {
            Vector3 size = Vector3.Abs(Scale);
            var areas = new Vector3(size.Y * size.Z, size.X * size.Z, size.X * size.Y);
            float pick = dice.Range(0, areas.X + areas.Y + areas.Z);
            point[
                pick < areas.X ? 0
                : pick < areas.X + areas.Y ? 1
                : 2
            ] = dice.Range(0, 2);
        }
        return point - Vector3.One / 2;
    }

    private (Vector3, Vector3) OnMesh(ref Dice dice, Transform emitter)
    {
        Renderer? source = (Renderer?)SkinnedRenderer.OrNull() ?? MeshRenderer.OrNull();
        Mesh? mesh = source is SkinnedMeshRenderer skin ? PoseOf(skin) : MeshRenderer.OrNull()?.Mesh;
        if (source is null || mesh is not { Indices.Length: >= 3 })
            return (Vector3.Zero, Vector3.Forward);

        ReadOnlySpan<int> corners = mesh.Indices.Slice(3 * dice.Range(0, mesh.Indices.Length / 3), 3);

        // A baked pose has its scale in it already.
        Transform place = source.Transform;
        Matrix4 toEmitter =
            emitter.WorldToLocal
            * (mesh == _posed ? Matrix4.Trs(place.Position, place.Rotation, Vector3.One) : place.LocalToWorld);
        Vector3 a = toEmitter.TransformPoint(mesh.Positions[corners[0]]);
        Vector3 b = toEmitter.TransformPoint(mesh.Positions[corners[1]]);
        Vector3 c = toEmitter.TransformPoint(mesh.Positions[corners[2]]);
        return (Vector3.Lerp(a, Vector3.Lerp(b, c, dice.Value()), MathF.Sqrt(dice.Value())), new Plane(a, b, c).Normal);
    }

    private Mesh PoseOf(SkinnedMeshRenderer skin)
    {
        _posed ??= new Mesh();
        if (_posedFrame != Time.FrameCount)
            skin.BakeMesh(_posed);
        _posedFrame = Time.FrameCount;
        return _posed;
    }
}
