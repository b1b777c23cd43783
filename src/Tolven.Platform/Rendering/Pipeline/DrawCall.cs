namespace Tolven.Platform;

/// <summary>One sub-mesh with one material, and its place in the order of drawing.</summary>
public struct DrawCall
{
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4 Matrix;

    /// <summary>Read when the draw is made, not when it is added.</summary>
    public PropertyBlock? Properties;

    /// <summary>Takes the place of "_MainTex".</summary>
    public Texture? MainTexture;

    public int Layer;
    public int SortingLayer;
    public int SortingOrder;
    public int Queue;

    /// <summary>See <see cref="DrawList.DistanceTo"/>. Draws that tie on everything keep the order they were added in.</summary>
    public float Distance;

    // These replace the shader's own state, so that any shader works under a mask or on a canvas.
    public StencilState? Stencil;
    public ColorMask? ColorMask;
    public Comparison? DepthTest;

    /// <summary>Nothing is drawn outside this part of the viewport, given in fractions of it.</summary>
    public Rect? Clip;

    internal Renderer? Renderer;
    internal Projector? Projector;
    internal int Group;

    /// <summary>How many sub-meshes that directly follow are drawn along with it.</summary>
    internal int Following;

    public DrawCall(Mesh mesh, Material material, in Matrix4 matrix)
    {
        (Mesh, Material, Matrix) = (mesh, material, matrix);
        Queue = material.RenderQueue;
    }
}
