namespace KelGame;

/// <summary>
/// One prop that content or scripts make see-through while it stands low in the main camera's view, and solid again.
/// It never switches back by itself, and casts its shadow as it did while solid.
/// </summary>
public sealed class TransparentObject : Behaviour
{
    private const string ShaderName = "Kel/Transparent Object";

    // Below this height in the view (of -1..1) a prop hides the ground the player looks at.
    private const float LowInView = -0.3f;

    private Material?[] transparentMatArray = [];
    private Material?[] oldMatArray = [];
    private Renderer? mMeshRenderer;

    protected override void OnStart()
    {
        if (Shader.Find(ShaderName) is not { } shader || GetComponent<Renderer>() is not { } renderer)
            return;
        mMeshRenderer = renderer;
        oldMatArray = renderer.SharedMaterials;
        transparentMatArray = new Material?[oldMatArray.Length];
        for (int slot = 0; slot < oldMatArray.Length; slot++)
            transparentMatArray[slot] = new Material(shader)
            {
                Name = ShaderName,
                MainTexture = oldMatArray[slot].OrNull()?.MainTexture,
            };
    }

    public void Transparent()
    {
        if (!mMeshRenderer.IsAlive || Camera.Main is not { } camera)
            return;
        Transform eye = camera.Transform;
        Matrix4 view = MatrixLookAtLH(eye.Position, eye.Right, eye.Up, eye.Forward);
        Vector3 inView = (camera.Projection * view).ProjectPoint(Transform.Position);
        if (inView.Y < LowInView)
            (mMeshRenderer!.SharedMaterials, mMeshRenderer.ShadowMaterials) = (transparentMatArray, oldMatArray);
    }

    public void Solid()
    {
        if (mMeshRenderer.IsAlive)
            (mMeshRenderer!.SharedMaterials, mMeshRenderer.ShadowMaterials) = (oldMatArray, null);
    }

    /// <summary>The view that brings <paramref name="eye"/> to the origin and looks down -z along <paramref name="zaxis"/>.</summary>
    public static Matrix4 MatrixLookAtLH(Vector3 eye, Vector3 xaxis, Vector3 yaxis, Vector3 zaxis)
    {
        Vector3 x = xaxis.Normalized,
            y = yaxis.Normalized,
            z = -zaxis.Normalized;
        return new Matrix4(
            new Vector4(x.X, y.X, z.X, 0),
            new Vector4(x.Y, y.Y, z.Y, 0),
            new Vector4(x.Z, y.Z, z.Z, 0),
            new Vector4(-Vector3.Dot(x, eye), -Vector3.Dot(y, eye), -Vector3.Dot(z, eye), 1)
        );
    }
}
