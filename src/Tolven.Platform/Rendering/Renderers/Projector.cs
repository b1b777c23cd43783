namespace Tolven.Platform;

/// <summary>
/// Casts a material along its forward axis: every opaque renderer in its box is drawn again with it. The shader finds
/// its place in the box by "ProjectorUv" of Common.glsl.
/// </summary>
public sealed class Projector : Behaviour
{
    public Material? Material;

    /// <summary>Half the height of the box.</summary>
    public float OrthographicSize = 1;

    /// <summary>Width over height.</summary>
    public float Aspect = 1;
    public float Near = 0.1f;
    public float Far = 200;
    public LayerMask IgnoredLayers;

    internal static List<Projector> Active { get; } = [];

    /// <summary>From the world to the box, which runs from 0 to 1 on each axis.</summary>
    internal Matrix4 WorldToBox { get; private set; }

    /// <summary>Adds a draw for each opaque one among the list's first <paramref name="count"/> that the box touches.</summary>
    internal void Submit(DrawList list, int count, ReadOnlySpan<Plane> cameraFrustum)
    {
        var half = new Vector3(OrthographicSize * Aspect, OrthographicSize, (Far - Near) / 2);
        Matrix4 clipToWorld = Matrix4.Trs(
            Transform.Position + Transform.Forward * (Near + half.Z),
            Transform.Rotation,
            half
        );
        Bounds reach = clipToWorld.TransformBounds(new Bounds(Vector3.Zero, Vector3.One * 2));
        // A box that is nowhere passes every test of planes, and would take in every receiver.
        if (
            !Material.IsAlive
            || half.X * half.Y == 0
            || !reach.Center.IsFinite
            || !reach.IntersectsPlanes(cameraFrustum)
        )
            return;

        Matrix4 worldToClip = clipToWorld.Inverse;
        WorldToBox = Matrix4.Trs(Vector3.One / 2, Quaternion.Identity, Vector3.One / 2) * worldToClip;
        Span<Plane> box = stackalloc Plane[6];
        Plane.FromFrustum(worldToClip, box);

        (Renderer?, int) last = default;
        for (int i = 0; i < count; i++)
        {
            ref readonly DrawCall lit = ref list.Calls[i];
            if (
                lit.Renderer is not { } receiver
                || lit.Queue > RenderQueues.LastOpaque
                || IgnoredLayers.Contains(lit.Layer)
            )
                continue;
            if (last == (receiver, lit.SubMesh) || !receiver.SeenBounds.IntersectsPlanes(box))
                continue;
            last = (receiver, lit.SubMesh);
            int queue = Math.Max(Material.RenderQueue, lit.Queue + 1);
            list.Add(
                lit with
                {
                    Material = Material,
                    Queue = queue,
                    Group = Id,
                    Projector = this,
                    Properties = null,
                    MainTexture = null,
                }
            );
        }
    }

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);
}
