namespace Tolven.Platform;

/// <summary>A mesh's vertices and indices in a device's memory.</summary>
public abstract class GpuMesh(IGraphicsDevice device) : GpuResource(device)
{
    /// <param name="channels">One for each <see cref="VertexAttribute"/>; empty where the mesh has none.</param>
    public abstract void UploadVertices(ReadOnlySpan<VertexChannel> channels);

    public abstract void UploadIndices(ReadOnlySpan<int> indices);
}
