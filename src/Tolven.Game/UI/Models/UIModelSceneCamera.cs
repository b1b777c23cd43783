namespace KelGame;

/// <summary>The perspective camera of a back-scene view, with the point it looks at and its distance to it.</summary>
public sealed class UIModelSceneCamera
{
    private RawImage? mTexture;
    private OffscreenCamera? mCamObj;

    public float Distance { get; set; }

    public Vector3 TargetPos { get; set; }

    public Vector3 Forward
    {
        get => mCamObj is { IsAlive: true } camera ? camera.Transform.Forward : Vector3.Forward;
        set
        {
            if (mCamObj is { IsAlive: true } camera)
                camera.Transform.Forward = value;
        }
    }

    public Camera? Camera => mCamObj is { IsAlive: true } camera ? camera.Camera : null;

    public SceneObject? CameraObj => mCamObj?.Host.OrNull();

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

    public float OrthographicSize
    {
        get => Camera?.OrthographicSize ?? 0;
        set => Camera?.OrthographicSize = value;
    }

    public float Aspect => Camera?.Aspect ?? 1;

    public RenderTexture? Texture => mCamObj?.Texture;

    public bool IsAlive => mCamObj is { IsAlive: true };

    /// <summary>The actors, their effects, the UI and the default layer, and the layer a mirror floor moves itself to.</summary>
    public void Init(Transform root)
    {
        mCamObj = OffscreenCamera.Create(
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
        mCamObj.Transform.Rotation = Quaternion.Identity;
        mCamObj.Host.GetOrAddComponent<UICameraFixParams>();
    }

    public void SetCullingMask(LayerMask mask) => Camera?.CullingMask = mask;

    public void SetMSAA(bool on) => mCamObj?.SetMultisampling(on);

    public void SetHDR(bool on) => mCamObj?.SetHighRange(on);

    public void SetFarClipPlane(float far) => Camera?.Far = far;

    public void SetPos(Vector3 pos)
    {
        if (mCamObj is { IsAlive: true } camera)
            camera.Transform.LocalPosition = pos;
    }

    public void SetParent(Transform? parent) => mCamObj?.Transform.SetParent(parent);

    public void SetRenderTextureSize(int w, int h)
    {
        mCamObj?.SetTextureSize(w, h, 16, "GameUIScene2D.mRenderTex");
        mTexture.OrNull()?.Texture = Texture;
    }

    public void AddTexture(RawImage? texture)
    {
        mTexture = texture;
        texture.OrNull()?.Texture = Texture;
    }

    public void Enable() => mCamObj?.Enable();

    public void Disable() => mCamObj?.Disable();

    public void SetCameraAspect(float uiWidth, float uiHeight) =>
        Camera?.Aspect = uiHeight == 0 ? 1 : uiWidth / uiHeight;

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

    public void Destroy()
    {
        mTexture.OrNull()?.Texture = null;
        mCamObj?.FreeTexture();
        Disable();
    }
}
