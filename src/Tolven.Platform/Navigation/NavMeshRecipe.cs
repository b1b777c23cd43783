/*
 * Walks a scene's objects and hands their colliders, volumes and links to a NavMeshBuilder, which
 * bakes them. Collect goes down the tree carrying the flags in force, Add turns a collider into
 * triangles, and AddBox does so for boxes and for the boxes that replace round colliders. The
 * settings are shared with the builder, so agent sizes mean the same in both.
 */
namespace Tolven.Platform;

/// <summary>What a ".navmesh" file holds: which of a scene's solid colliders to bake, and for whom.</summary>
public sealed class NavMeshRecipe
{
    public const int Walkable = 1;

    // csharpier-ignore
    private static readonly int[] BoxTriangles =
    [
        0, 2, 3, 0, 3, 1,   4, 5, 7, 4, 7, 6,   0, 4, 6, 0, 6, 2,
        1, 3, 7, 1, 7, 5,   0, 1, 5, 0, 5, 4,   2, 6, 7, 2, 7, 3,
    ];

    public SceneAsset? Scene;
    public LayerMask Layers = Physics.DefaultLayers;
    public NavMeshSettings Settings = new();

    /// <summary>Bakes what is switched on under some roots, which may be templates.</summary>
    /// <inheritdoc cref="NavMeshBuilder.Bake" path="/exception"/>
    public byte[] Bake(IEnumerable<SceneObject> roots)
    {
        var builder = new NavMeshBuilder(Settings);
        foreach (SceneObject root in roots)
            Collect(root, Walkable, builder);
        return builder.Bake();
    }

    private void Collect(SceneObject at, int flags, NavMeshBuilder builder)
    {
        // Children are skipped along with an object that is switched off.
        if (!at.ActiveSelf)
            return;

        // The nearest area at or above an object replaces the flags from higher up; they are not
        // combined.
        flags = at.GetComponent<NavArea>()?.Flags ?? flags;
        Transform place = at.Transform;
        foreach (Component component in at.Components)
        {
            switch (component)
            {
                // The layers select colliders alone: volumes and links are taken from any layer.
                case Collider { Enabled: true, IsTrigger: false } collider when Layers.Contains(at.Layer):
                    Add(collider, flags, builder);
                    break;
                case NavVolume volume:
                    // The volume's box is placed in the object's space first, then in the world.
                    builder.AddVolume(
                        place.LocalToWorld * Matrix4.Trs(volume.Center, Quaternion.Identity, volume.Size),
                        volume.Flags
                    );
                    break;
                case NavLink link:
                    builder.AddLink(
                        place.TransformPoint(link.Start),
                        place.TransformPoint(link.End),
                        link.Radius,
                        link.Flags,
                        link.TwoWay
                    );
                    break;
            }
        }
        foreach (Transform child in place.Children)
            Collect(child.SceneObject, flags, builder);
    }

    private void Add(Collider collider, int flags, NavMeshBuilder builder)
    {
        Matrix4 toWorld = collider.Transform.LocalToWorld;
        switch (collider)
        {
            case MeshCollider { Mesh: { } mesh }:
                builder.AddTriangles(mesh.Positions, mesh.Indices, toWorld, flags);
                break;
            case BoxCollider box:
                AddBox(toWorld * Matrix4.Trs(box.Center, Quaternion.Identity, box.Size), flags, builder);
                break;
            // A round collider becomes its bounding box, already in world space, with flags 0: it
            // blocks the way but cannot be walked on.
            case RoundCollider:
                AddBox(Matrix4.Trs(collider.Bounds.Center, Quaternion.Identity, collider.Bounds.Size), 0, builder);
                break;
        }
    }

    private void AddBox(Matrix4 box, int flags, NavMeshBuilder builder)
    {
        var cube = new Bounds(Vector3.Zero, Vector3.One);
        builder.AddTriangles(
            [.. Enumerable.Range(0, 8).Select(corner => BoxCollider.CornerOf(cube, corner))],
            BoxTriangles,
            box,
            flags
        );

        // The baker sees only faces, and would take a tall box for a room with a floor inside.
        Vector3 up = box.TransformVector(Vector3.Up);
        // Applies to upright boxes taller than the agent; in lower ones it could not stand anyway.
        // The volume is the box lowered by the climb, so the inside floor loses its flags and the
        // top keeps them. A box from 0 to 3 with a climb of 0.5 clears -0.5 to 2.5.
        if (up.Y > Settings.AgentHeight && up.Normalized == Vector3.Up)
            builder.AddVolume(Matrix4.Translate(Vector3.Down * Settings.AgentClimb) * box, 0);
    }
}
