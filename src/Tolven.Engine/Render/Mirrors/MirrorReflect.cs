namespace KelEngine;

/// <summary>A level's water or polished floor. Each frame the hub draws the first one whose boxes hold the camera.</summary>
public sealed class MirrorReflect : PlanarMirror
{
    public const string _RenderWithTag = "RealTimeReflect";
    private const string ReplacementName = "Unlit/ReflectReplace";

    /// <summary>The picture goes to all shaders, and not just to this object's material.</summary>
    public bool isGlobal;

    /// <summary>The plane lies at <see cref="ForceYValue"/>, whatever the object's height.</summary>
    public bool ForceY;
    public float ForceYValue;

    /// <summary>Mirror only shaders with the tag "RealTimeReflect", and draw them all with one cheap shader.</summary>
    public bool RenderWithShader = true;
    public Bounds[] boundsArray = [];

    // For authoring tools.
    public List<SceneObject?> _reflectObjs = [];

    private Shader? _RenderWithShader;

    public LightFaceEffect? LFE => field = field.OrNull() ?? World.Find<LightFaceEffect>();

    public Camera? MainCam
    {
        set => Mirrored = value;
    }

    public void Init()
    {
        if (LFE is not { } hub || ReflectCam is not null)
            return;

        hub.AddReflect(this);
        if ((_RenderWithShader = Shader.Find(ReplacementName)) is null)
            Log.Error("MirrorReflect cannot find:  " + ReplacementName);
        Mirrored ??= hub.MainCamera;
        CreateCamera(
            "Reflect Camera",
            added: 1 << RenderLayerDef.RL_ACTOR,
            removed: 1 << RenderLayerDef.RL_EFFECT | 1 << Layers.Default
        );
    }

    public bool IsInBounds(Vector3 position)
    {
        foreach (Bounds box in boundsArray)
        {
            if (box.Contains(position))
                return true;
        }
        return false;
    }

    public void _Update()
    {
        if (ReflectCam is not { } camera || Mirrored is not { } viewer || IsOutOfSight(viewer))
            return;

        Vector3 point = ForceY ? Transform.Position with { Y = ForceYValue } : Transform.Position;
        RenderTexture picture = Render(
            camera,
            viewer,
            point,
            0.5f,
            RenderWithShader ? _RenderWithShader : null,
            _RenderWithTag
        );
        if (isGlobal)
            Shader.Globals.SetTexture(ReflectTex, picture);
        else
            ShowOnOwnMaterial(picture);
    }

    public void Dispos() => Dismantle();

    protected override void OnEnable() => Init();

    // The hub may have been created after this.
    protected override void OnStart() => Init();

    private protected override void Dismantle()
    {
        if (ReflectCam is not null)
            LFE?.DelReflect(this);
        base.Dismantle();
    }

    private bool IsOutOfSight(Camera viewer)
    {
        Span<Plane> frustum = stackalloc Plane[6];
        viewer.GetFrustum(frustum);
        return !isGlobal && GetComponent<Renderer>() is { } surface && !surface.Bounds.IntersectsPlanes(frustum);
    }
}
