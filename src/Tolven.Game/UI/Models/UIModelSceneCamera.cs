namespace KelGame;

/// <summary>The perspective camera of a back-scene view, with the point it looks at and its distance to it.</summary>
public sealed class UIModelSceneCamera : UIModelViewCamera
{
    public float Distance { get; set; }

    public Vector3 TargetPos { get; set; }

    public SceneObject? CameraObj => Offscreen?.Host.OrNull();

    public bool Orthographic
    {
        get => Camera?.Orthographic ?? false;
        set => Camera?.Orthographic = value;
    }

    public float Fov
    {
        get => Camera?.FieldOfView ?? 0;
        set => Camera?.FieldOfView = value;
    }

    protected override string TextureName => "GameUIScene2D.mRenderTex";

    /// <summary>The actors, their effects, the UI and the default layer, and the layer a mirror floor moves itself to.</summary>
    public override void Init(Transform root)
    {
        Offscreen = OffscreenCamera.Create(
            "Camera",
            root,
            1 << RenderLayerDef.RL_ACTOR
                | 1 << RenderLayerDef.RL_EFFECT
                | 1 << Layers.UI
                | 1 << Layers.Default
                | 1 << LogicMirrorReflect.OwnLayer,
            near: 0.1f,
            far: 60
        );
        Offscreen.Transform.Rotation = Quaternion.Identity;
        Offscreen.Host.GetOrAddComponent<UICameraFixParams>();
    }

    public void SetCullingMask(LayerMask mask) => Camera?.CullingMask = mask;

    public void SetFarClipPlane(float far) => Camera?.Far = far;

    public void SetPos(Vector3 pos) => SetPosition(pos, local: true);

    public void SetParent(Transform? parent) => Offscreen?.Transform.SetParent(parent);

    /// <summary>A glow around what is brighter than the threshold; it stays on the camera until changed.</summary>
    public void SetBloom(float threshold, float intensity, float blurSize, int blurIterations, bool isUIBloomMask)
    {
        if (CameraObj is not { } host)
            return;
        FastBloom bloom = host.GetOrAddComponent<FastBloom>();
        bloom.fastBloomShader ??= Shader.Find(FastBloom.ShaderName);
        (bloom.threshold, bloom.intensity, bloom.blurSize) = (threshold, intensity, blurSize);
        (bloom.blurIterations, bloom.isUIBloomMask) = (blurIterations, isUIBloomMask);
        SetHDR(false);
    }
}
