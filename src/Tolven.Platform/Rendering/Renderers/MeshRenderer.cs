/*
 * Draws from one of two sources: its own mesh, placed by the transform, or, while Batch is set, a
 * combined mesh whose vertices and bounds are already in world space.
 */
namespace Tolven.Platform;

/// <summary>Draws a rigid mesh at its object's place.</summary>
public sealed class MeshRenderer : Renderer
{
    [Stored]
    private Mesh? _mesh;

    private (int Stamp, Bounds Local, Bounds World) _placed = (-1, default, default);

    /// <summary>After <see cref="StaticBatching"/>, the combined mesh.</summary>
    public Mesh? Mesh
    {
        get => Batch?.Mesh ?? _mesh.OrNull();
        // Assigning a mesh also leaves the batch, so the transform places it again.
        set => (_mesh, Batch) = (value, null);
    }

    public bool IsBatched => Batch is not null;

    public override Bounds Bounds
    {
        get
        {
            if (Batch is not null)
                return Batch.Bounds;
            Bounds local = _mesh?.Bounds ?? default;
            // The stamp catches a move; comparing the mesh's bounds also catches a mesh that was
            // swapped or reshaped while the object stood still.
            if (_placed.Stamp != Transform.Stamp || !_placed.Local.Equals(local))
                _placed = (Transform.Stamp, local, Transform.LocalToWorld.TransformBounds(local));
            return _placed.World;
        }
    }

    internal StaticBatching.Share? Batch { get; set; }

    internal override Vector4 LightmapAreaInMesh => Batch?.Remaining(LightmapArea) ?? LightmapArea;

    /// <summary>
    /// With two entries in the share, slot 5 draws SubMeshes[1].
    /// </summary>
    internal override int SubMeshFor(int slot, Mesh mesh) =>
        Batch is null ? base.SubMeshFor(slot, mesh) : Batch.SubMeshes[Math.Min(slot, Batch.SubMeshes.Length - 1)];

    protected override Mesh? Prepare(Camera camera, out Matrix4 meshToWorld)
    {
        meshToWorld = Batch is null ? Transform.LocalToWorld : Matrix4.Identity;
        return Mesh;
    }
}
