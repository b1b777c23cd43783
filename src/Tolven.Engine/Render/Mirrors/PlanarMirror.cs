namespace KelEngine;

/// <summary>Draws what another camera would see in a flat mirror, for the shader value "_ReflectTex".</summary>
public abstract class PlanarMirror : Behaviour
{
    private protected static readonly ShaderId ReflectTex = "_ReflectTex";

    public Vector3 normal = Vector3.Up;
    public LayerMask cullingMask;

    private RenderTexture? _reflectRTT;

    // The plane of the present picture, in the world, and in the mirrored camera's view.
    private Vector3 _planePoint;
    private Vector4 _clipPlane;

    /// <summary>Null until the mirror is set up.</summary>
    public Camera? ReflectCam
    {
        get => field.OrNull();
        private set;
    }

    private protected Camera? Mirrored
    {
        get => field.OrNull();
        set;
    }

    /// <param name="plane">Its normal, and minus its distance from the origin.</param>
    public static Matrix4 CalculateReflectionMatrix(Vector4 plane)
    {
        Matrix4 matrix = Matrix4.Identity;
        for (int row = 0; row < 3; row++)
            matrix.SetRow(row, matrix.GetRow(row) - plane * (2 * plane[row]));
        return matrix;
    }

    public static void CalculateReflectionMatrix(ref Matrix4 matrix, Vector4 plane) =>
        matrix = CalculateReflectionMatrix(plane);

    public static float Sgn(float value) => MathF.Sign(value);

    /// <summary>The mirror's plane in the reflecting camera's view, facing the side of the sign.</summary>
    public Vector4 CameraSpacePlane(float sideSign)
    {
        Matrix4 view = ReflectCam?.WorldToCamera ?? Matrix4.Identity;
        Vector3 facing = view.TransformVector(normal).Normalized * sideSign;
        return new Vector4(facing, -Vector3.Dot(view.TransformPoint(_planePoint), facing));
    }

    /// <summary>The projection with its near plane laid onto the mirror, so that nothing behind it is drawn.</summary>
    public Matrix4 CalculateObliqueMatrix(Matrix4 projection)
    {
        Vector4 farCorner = projection.Inverse * new Vector4(Sgn(_clipPlane.X), Sgn(_clipPlane.Y), 1, 1);
        projection.SetRow(2, _clipPlane * (2 / Vector4.Dot(_clipPlane, farCorner)) - projection.GetRow(3));
        return projection;
    }

    protected override void OnDisable() => Dismantle();

    protected override void OnDestroy() => Dismantle();

    private protected Camera CreateCamera(string name, int added, int removed)
    {
        const int AlwaysMirrored = 1 << 25 | 1 << 26;
        Camera camera = new SceneObject(name).AddComponent<Camera>();
        camera.KeepAcrossScenes();
        (camera.Enabled, camera.CullingMask) = (false, (cullingMask | AlwaysMirrored | added) & ~removed);
        return ReflectCam = camera;
    }

    /// <param name="point">On the mirror's plane.</param>
    /// <param name="sizeRate">The picture's size, as a fraction of the screen's.</param>
    private protected RenderTexture Render(
        Camera camera,
        Camera viewer,
        Vector3 point,
        float sizeRate,
        Shader? replacement = null,
        string tag = ""
    )
    {
        RenderTexture picture = camera.TargetTexture = Picture(
            (int)(sizeRate * Screen.Width),
            (int)(sizeRate * Screen.Height)
        );
        Aim(camera, viewer, point);

        // The picture is kept at its true brightness; the viewer dims the surface that shows it, like any other.
        (float scale, bool inverted) = (Shader.Globals.GetFloat(GlobalShaderIDs.HDRParamsID), Graphics.InvertCulling);
        Shader.Globals.SetFloat(GlobalShaderIDs.HDRParamsID, 1);
        Graphics.InvertCulling = !inverted;
        camera.RenderWithShader(replacement, tag);
        Graphics.InvertCulling = inverted;
        Shader.Globals.SetFloat(GlobalShaderIDs.HDRParamsID, scale > 0 ? scale : 1);

        camera.Transform.Position = viewer.Transform.Position;
        return picture;
    }

    private protected void ShowOnOwnMaterial(RenderTexture picture) =>
        GetComponent<Renderer>()?.SharedMaterial?.SetTexture(ReflectTex, picture);

    private protected virtual void Dismantle()
    {
        ReflectCam?.TargetTexture = null;
        TerrainXUtils.CustomDestroy(ReflectCam?.SceneObject);
        TerrainXUtils.CustomDestroy(_reflectRTT);
        (ReflectCam, _reflectRTT) = (null, null);
    }

    private RenderTexture Picture(int width, int height)
    {
        if (_reflectRTT.IsAlive && (_reflectRTT.Width, _reflectRTT.Height) == (Math.Max(1, width), Math.Max(1, height)))
            return _reflectRTT;

        _reflectRTT?.DestroyNow();
        return _reflectRTT = new RenderTexture(width, height, 16) { Name = GetType().Name + "._reflectRTT" };
    }

    // The near plane is tilted onto the mirror, so that nothing behind it gets into the picture.
    private void Aim(Camera camera, Camera viewer, Vector3 point)
    {
        Matrix4 reflection = Matrix4.Identity;
        CalculateReflectionMatrix(ref reflection, new Vector4(normal, -Vector3.Dot(normal, point)));

        (camera.FieldOfView, camera.Near, camera.Far) = (viewer.FieldOfView, viewer.Near, viewer.Far);
        camera.WorldToCamera = viewer.WorldToCamera * reflection;
        _planePoint = point;
        _clipPlane = CameraSpacePlane(1);
        camera.Projection = CalculateObliqueMatrix(viewer.Projection);
        camera.Transform.Position = reflection.TransformPoint(viewer.Transform.Position);
        camera.Transform.EulerAngles = viewer.Transform.EulerAngles with { X = 0 };
    }
}
