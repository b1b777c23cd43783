namespace Tolven.Platform;

public enum ParticleRenderMode
{
    /// <summary>Squares that face the camera.</summary>
    Billboard,

    /// <summary>Drawn out along the way they fly.</summary>
    Stretched,

    /// <summary>Flat, like rings on water.</summary>
    Horizontal,

    /// <summary>Upright, and turned to the camera.</summary>
    Vertical,

    /// <summary>Copies of a mesh, turned as the object is.</summary>
    Mesh,
}

/// <summary>Draws the particles of its object's <see cref="ParticleSystem"/> as one mesh. Without materials they are soft dots.</summary>
public sealed class ParticleRenderer : Renderer
{
    public ParticleRenderMode Mode;

    /// <summary>A stretched particle's length, as a multiple of its size.</summary>
    public float Stretch = 2;

    /// <summary>The length that each unit of speed adds to that.</summary>
    public float StretchPerSpeed;
    public Mesh? Mesh;

    /// <summary>Draws far particles first, in place of old ones first.</summary>
    public bool SortByDistance;

    private ParticleMesh? _built;

    public override Bounds Bounds
    {
        get
        {
            if (System is not { Count: > 0 } system)
                return new Bounds(Transform.Position, Vector3.Zero);

            Matrix4 toWorld = system.ToWorld;
            Bounds bounds = toWorld.TransformBounds(system.PositionBounds);
            bounds.Expand(2 * Reach(system) * ParticleSystem.ScaleOf(toWorld));
            return bounds;
        }
    }

    private static Material SoftDot =>
        field.IsAlive ? field : field = new Material(Shader.Find("Particles/AlphaBlended")) { Keywords = ["SOFT_DOT"] };

    private ParticleSystem? System => field.IsAlive ? field : field = GetComponent<ParticleSystem>();

    protected override void OnCreate()
    {
        if (SharedMaterialCount == 0)
            SharedMaterial = SoftDot;
    }

    protected override void OnDestroy()
    {
        _built?.GiveBack();
        _built = null;
    }

    protected override Mesh? Prepare(Camera camera, out Matrix4 meshToWorld)
    {
        meshToWorld = Matrix4.Identity;
        if (System is not { Count: > 0 } system || (Mode == ParticleRenderMode.Mesh && !Mesh.IsAlive))
            return null;

        _built ??= ParticleMesh.For(this);
        _built.Build(system, camera);
        return _built.Mesh;
    }

    /// <summary>How far a particle can extend from its position.</summary>
    private float Reach(ParticleSystem system)
    {
        float growth = system.SizeOverLife is null ? 1 : 0;
        foreach (Keyframe key in system.SizeOverLife is { } curve ? curve.Keys : [])
            growth = MathF.Max(growth, MathF.Abs(key.Value));

        float size = system.LargestStartSize * growth;
        return Mode switch
        {
            ParticleRenderMode.Stretched => size * (1 + MathF.Abs(Stretch))
                + system.TopSpeed * MathF.Abs(StretchPerSpeed),
            ParticleRenderMode.Mesh when Mesh is not null => size
                * (Mesh.Bounds.Center.Length + Mesh.Bounds.Extents.Length),
            _ => size,
        };
    }
}
