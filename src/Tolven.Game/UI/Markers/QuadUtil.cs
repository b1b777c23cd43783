namespace KelGame;

/// <summary>
/// A flat quad that lies on the ground to mark an area: outlined with a border and a fill, or tiled with a cell picture.
/// The static operations also serve quads that content made.
/// </summary>
public sealed class QuadUtil
{
    internal const string ShaderName = "Custom/LineRenderer";
    private static readonly ShaderId MainTex = "_MainTex",
        BorderSize = "_BorderSize",
        ColorBorder = "_ColorBorder",
        ColorContent = "_ColorContent";

    /// <summary>Lying flat, facing up: a quad faces -z until it is turned.</summary>
    private static readonly Vector3 FaceUp = new(90, 0, 0);

    // The width of the border, in the quad's own units.
    private const float Border = 0.25f;

    public SceneObject? go;

    /// <param name="scale">The area in world units along the parent's x and z; y is not used.</param>
    public QuadUtil(SceneObject? parent, Vector3 scale)
    {
        var renderer = new SceneObject("QuadMesh").AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.MeshOf(Primitive.Quad);
        renderer.SharedMaterial = new Material(Shader.Find(ShaderName));
        (renderer.ShadowCasting, renderer.ReceiveShadows) = (ShadowCasting.Off, false);
        go = renderer.SceneObject;

        Transform quad = go.Transform;
        quad.SetParent(parent.OrNull()?.Transform, keepWorldPose: false);
        quad.LocalPosition = Vector3.Zero;
        quad.LocalEulerAngles = FaceUp;
        Vector3 above = quad.Parent?.LocalScale ?? Vector3.One;
        quad.LocalScale = new Vector3(scale.X / above.X, scale.Z / above.Z, 1);
    }

    public void SetColor(Color color) => go.OrNull()?.GetComponent<Renderer>()?.Material?.Color = color;

    public void SetActive(bool b) => go.OrNull()?.SetActive(b);

    public void Destroy()
    {
        if (go.OrNull() is not { } quad)
            return;
        quad.Transform.Parent = null;
        quad.SetActive(false);
        quad.Destroy();
        go = null;
    }

    /// <summary>A quad tiled with a cell picture, one repeat for each cell.</summary>
    public static void SetQuadGridValue(
        SceneObject? obj,
        Vector3 pos,
        Vector3 angle,
        float width,
        float height,
        float cellSize,
        int renderQueue
    )
    {
        if (obj.OrNull() is not { } quad)
            return;

        quad.Transform.LocalPosition = pos;
        quad.Transform.LocalEulerAngles = new Vector3(FaceUp.X, angle.Y, 0);
        quad.Transform.LocalScale = new Vector3(width, height, 1);
        if (MaterialOf(quad) is not { } material)
            return;
        material.RenderQueue = renderQueue;
        // Halves go to the even neighbour.
        material.SetTextureScale(MainTex, new Vector2(MathF.Round(width / cellSize), MathF.Round(height / cellSize)));
        material.SetTextureOffset(MainTex, Vector2.Zero);
    }

    /// <summary>An outlined area of the given size in world units, whatever the parent's scale.</summary>
    /// <param name="cellSize">Not used: the outline has no cells.</param>
    public static void SetQuadMeshValue(
        SceneObject? obj,
        SceneObject? parent,
        float width,
        float height,
        float cellSize,
        int renderQueue
    )
    {
        if (obj.OrNull() is not { } quad)
            return;

        Transform? above = parent.OrNull()?.Transform;
        if (above is not null)
            quad.Transform.SetParent(above);
        quad.Transform.LocalPosition = Vector3.Zero;
        quad.Transform.LocalEulerAngles = FaceUp;
        Vector3 scale = above?.LocalScale ?? Vector3.One;
        quad.Transform.LocalScale = new Vector3(width / scale.X, height / scale.Z, 1);
        if (MaterialOf(quad) is not { } material)
            return;
        material.RenderQueue = renderQueue;
        material.SetVector(BorderSize, new Vector4(Border / width, Border / height, 1, 1));
    }

    public static void SetQuadMeshColor(SceneObject? obj, Color from, Color to)
    {
        if (MaterialOf(obj) is not { } material)
            return;
        material.SetColor(ColorBorder, from);
        material.SetColor(ColorContent, to);
    }

    public static void SetPosAndAngle(SceneObject? obj, Vector3 pos, Vector3 angle)
    {
        if (obj.OrNull()?.Transform is not { } quad)
            return;
        quad.Position = pos;
        quad.LocalEulerAngles = angle;
    }

    /// <summary>Puts the object under a parent at a position given in world units rather than in the parent's.</summary>
    public static void SetParentAndPos(SceneObject? obj, SceneObject? parent, Vector3 pos)
    {
        if (obj.OrNull()?.Transform is not { } quad || parent.OrNull()?.Transform is not { } above)
            return;

        quad.SetParent(above);
        quad.LocalPosition = Vector3.Zero;
        quad.LocalRotation = Quaternion.Identity;
        quad.LocalScale = PerAxis(quad.LocalScale, above.LocalScale);
        quad.LocalPosition = PerAxis(pos, above.LocalScale);
    }

    public static void ClearParent(SceneObject? obj) => obj.OrNull()?.Transform.Parent = null;

    private static Vector3 PerAxis(Vector3 value, Vector3 divisor) =>
        new(value.X / divisor.X, value.Y / divisor.Y, value.Z / divisor.Z);

    private static Material? MaterialOf(SceneObject? quad) => quad.OrNull()?.GetComponent<Renderer>()?.Material;
}
