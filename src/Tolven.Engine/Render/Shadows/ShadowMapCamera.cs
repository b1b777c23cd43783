/*
 * Fits a light's view around one character and publishes what the shaders need to read its shadow
 * map. Callers create the single instance, then hand it renderers through AddRender. Each update
 * drops dead renderers, fits a centre and size to the rest, places the light, and then publishes
 * the view, the tuning values and the main camera's corner rays. The light must be placed before
 * the view is published, as the matrices come from its transform. With no renderers left, the
 * update dismantles instead.
 */
namespace KelEngine;

/// <summary>
/// A fine shadow map of one character in close-up, whose light keeps its place towards the viewer. Its object's transform
/// is the light's view; the main camera draws the map. Shaders read it through CloseUpShadow.glsl.
/// </summary>
public sealed partial class ShadowMapCamera : Behaviour
{
    private const string ObjectName = "ShadowMapCamera";
    private const float Near = 0.3f;

    private static readonly ShaderId ViewProjectionId = "ShadowViewProjMatrix",
        MatrixId = "_ShadowMatrix",
        ShapeId = "_ShadowLauncherParam",
        CornersId = "_FrustumCornersRay",
        BiasId = "_customShadowBias",
        IterationsId = "_customShadowBlurIterations",
        SpreadId = "_customShadowBlurSpread",
        DampId = "_customShadowDampRate",
        StrengthId = "_customShadowStrength",
        ColorId = "_customShadowColStrength";

    private static ShadowMapCamera? _instance;

    /// <summary>A preview: the main camera is put in front of the character.</summary>
    public bool isEditor;
    public Transform? MainPlayer;
    public List<Renderer> allRenderers = [];
    public Vector3 centerOffset;
    public float cameraOrthoSizeOffset;

    /// <summary>Fit the view every frame, or only once more.</summary>
    public bool isUpdateCenter = true,
        currentUpdateCenter = true;
    public int shadowMapSize = 1024;

    /// <summary>How far behind the character's centre the light stands.</summary>
    public float disFar = 2;

    private float cameraOrthoSize = 2;
    private Vector3 afterCenter;

    public static ShadowMapCamera? Instance => _instance.OrNull();

    // csharpier-ignore-start
    public float Far { get; set; } = 5;
    public Vector3 LightDir { get; set; } = Vector3.One;
    public Camera? MainCamera { get => field = field.OrNull() ?? Camera.Main; set; }
    public float CameraOrthoSize { get => cameraOrthoSize + cameraOrthoSizeOffset; set => cameraOrthoSize = value; }
    public int ShadowBlurIterations { get; set => Shader.Globals.SetFloat(IterationsId, field = value); } = 2;
    public float ShadowBlurSpread { get; set => Shader.Globals.SetFloat(SpreadId, field = value); } = 0.25f;
    /// <summary>
    /// Publishes the reciprocal of taps times rate: 2 iterations make 5 * 5 = 25 taps, so a rate of
    /// 1 becomes 0.04. The taps are counted at this moment, so set the iterations first, as
    /// PublishTuning does.
    /// </summary>
    public float ShadowDampRate { get; set => Shader.Globals.SetFloat(DampId, 1 / (Taps * (field = value))); } = 1;
    public float ShadowStrength { get; set => Shader.Globals.SetFloat(StrengthId, field = value); } = 1;
    public float ShadowBias { get; set => Shader.Globals.SetFloat(BiasId, field = value); } = 0.01f;
    public float ShadowColStrength { get; set => Shader.Globals.SetFloat(ColorId, field = value); } = 0.3f;
    // csharpier-ignore-end

    private int Taps => (2 * ShadowBlurIterations + 1) * (2 * ShadowBlurIterations + 1);

    public static ShadowMapCamera GetInstance() =>
        _instance = Instance ?? new SceneObject(ObjectName).AddComponent<ShadowMapCamera>();

    public static void CreateShadowMapCamera(Transform? focus) => GetInstance().MainPlayer = focus;

    public static void DeleteShadowMapCamera() => World.Find(ObjectName)?.DestroyNow();

    /// <summary>
    /// Does nothing without a live instance, or for a dead or already listed renderer. It
    /// re-records here because the update does so only when the command is missing or the camera
    /// has changed.
    /// </summary>
    public static void AddRender(Renderer? renderer)
    {
        if (Instance is not { } map || !renderer.IsAlive || map.allRenderers.Contains(renderer))
            return;

        map.allRenderers.Add(renderer);
        map.CalculateRenderCenterPos();
        map.UpdateCommandRenderer();
    }

    /// <summary>
    /// Scale in the axes has no effect, as each is normalized. The forward axis is negated, so a
    /// point 2 units in front of the eye gets z = -2.
    /// </summary>
    public static Matrix4 MatrixLookAtLH(Vector3 eye, Vector3 x, Vector3 y, Vector3 z) =>
        new Matrix4(Row(x), Row(y), Row(-z), new Vector4(0, 0, 0, 1)).Transposed * Matrix4.Translate(-eye);

    /// <summary>
    /// Property initializers fill the backing fields without running the setters, so the defaults
    /// have to be published explicitly.
    /// </summary>
    protected override void OnEnable() => PublishTuning();

    protected override void OnUpdate()
    {
        // Must come first: it removes dead renderers, and both the empty test and PlaceLight's use
        // of the first renderer rely on that.
        CalculateRenderCenterPos();
        if (allRenderers.Count == 0)
        {
            Dismantle();
            return;
        }

        if (cmd is null || _recordedOn != MainCamera)
            UpdateCommandRenderer();
        PlaceLight();
        PublishView();
        PublishTuning();
        if (MainCamera is { } camera)
            Shader.Globals.SetMatrix(CornersId, CornerRays(camera));
    }

    protected override void OnDisable() => Dismantle();

    private static Vector4 Row(Vector3 axis) => new(axis.Normalized, 0);

    private static Matrix4 CornerRays(Camera camera)
    {
        float half = MathF.Tan(camera.FieldOfView / 2 * Scalar.DegToRad);
        Transform eye = camera.Transform;
        // Left unnormalized, so each ray advances 1 along the view axis and can be scaled by
        // depth. A 90 degree field of view gives half = 1; with aspect 2, the right corners lie 2
        // to the side.
        Vector4 Ray(int x, int y) => new(eye.Forward + eye.Right * (x * half * camera.Aspect) + eye.Up * (y * half), 0);
        return new Matrix4(Ray(-1, -1), Ray(1, -1), Ray(1, 1), Ray(-1, 1)).Transposed;
    }

    // The size counts only the renderers' centres; callers' offsets are tuned to that.
    private void CalculateRenderCenterPos()
    {
        allRenderers.RemoveAll(static renderer => !renderer.IsAlive);
        if (!isUpdateCenter && !currentUpdateCenter)
            return;

        Bounds box = allRenderers is [var first, ..] ? first.Bounds : default;
        foreach (Renderer renderer in allRenderers)
            box.Encapsulate(renderer.Bounds);

        (afterCenter, cameraOrthoSize, currentUpdateCenter) = (box.Center, 0, false);
        // Two equal renderers centred 4 apart give 2; one alone gives 0, leaving the offset as the
        // whole size.
        foreach (Renderer renderer in allRenderers)
            cameraOrthoSize = MathF.Max(cameraOrthoSize, Vector3.Distance(renderer.Bounds.Center, box.Center));
    }

    // The light's direction is given for a character that faces the viewer, so he is turned that way for a moment.
    private void PlaceLight()
    {
        Transform subject = MainPlayer.OrNull() ?? allRenderers[0].Transform;
        Quaternion kept = subject.LocalRotation;
        Transform? viewer = LightFaceEffect.GetLFE()?.Transform;
        // The condition also assigns: in a preview the main camera replaces the light effect as
        // viewer, and without a camera the character is not turned.
        if (isEditor && MainPlayer.IsAlive && (viewer = MainCamera?.Transform) is not null)
            viewer.Position = subject.Position + new Vector3(0, 1.8f, -5.4f);
        if (viewer is not null)
            subject.LookAt(viewer.Position, Vector3.Up);

        // The distance of 3 serves only to aim the light; its position is replaced once the
        // rotation is known.
        Transform.Position = subject.TransformPoint((LightDir with { X = -LightDir.X }).Normalized * 3);
        Transform.LookAt(subject.Position, Vector3.Up);
        // With disFar 2, Near 0.3 and Far 5, the view reaches from 1.7 in front of this centre to
        // 3 behind it.
        Transform.Position = afterCenter + centerOffset - Transform.Forward * disFar;
        // Restored only now, since TransformPoint needs the turned pose; a return before this line
        // would leave the character turned.
        subject.LocalRotation = kept;
    }

    private void PublishView()
    {
        float half = CameraOrthoSize;
        Matrix4 view = MatrixLookAtLH(Transform.Position, Transform.Right, Transform.Up, Transform.Forward);
        Shader.Globals.SetMatrix(ViewProjectionId, Matrix4.Orthographic(-half, half, -half, half, Near, Far) * view);
        Shader.Globals.SetMatrix(MatrixId, Transform.WorldToLocal);
        Shader.Globals.SetVector(ShapeId, new Vector4(half, Near, Far, 0));
    }

    // Each setter publishes.
    private void PublishTuning()
    {
        (ShadowBias, ShadowBlurIterations, ShadowBlurSpread) = (ShadowBias, ShadowBlurIterations, ShadowBlurSpread);
        (ShadowDampRate, ShadowStrength, ShadowColStrength) = (ShadowDampRate, ShadowStrength, ShadowColStrength);
    }
}
