namespace KelGame;

/// <summary>
/// The orthographic camera of a 2D model view. Each view films its own patch of space, in a grid of slots ten units
/// apart far from the world, into a texture that the view's raw image shows.
/// </summary>
public sealed class UIModel2DCamera
{
    public const int CAMERA_MAX_COL = 10;
    public const int CAMERA_MAX_SIZE = 10;
    public const float DestDistance = 5;

    public static readonly Vector3 CAMERA_BASE_POS = new(-500, -2500, -5000);

    private RawImage? mTexture;
    private OffscreenCamera? mCamObj;
    private int mIndex;

    public int Index
    {
        get => mIndex;
        set
        {
            mIndex = value;
            if (mCamObj is not { IsAlive: true } camera)
                return;
            camera.Host.Name = $"Res-{value}-Camera";
            camera.Transform.Position = CalcInitPos();
        }
    }

    public Vector3 Forward
    {
        get => mCamObj is { IsAlive: true } camera ? camera.Transform.Forward : Vector3.Forward;
        set
        {
            if (mCamObj is { IsAlive: true } camera)
                camera.Transform.Forward = value;
        }
    }

    /// <summary>The point that the camera looks at from its slot.</summary>
    public Vector3 LookAtPos => CalcInitPos() + new Vector3(0, 0, DestDistance);

    /// <summary>1 when the camera looks back along the slot row, else -1.</summary>
    public int Dir => mCamObj is { IsAlive: true } camera && camera.Transform.EulerAngles.Y == 180 ? 1 : -1;

    public float OrthographicSize
    {
        get => Camera?.OrthographicSize ?? 0;
        set => Camera?.OrthographicSize = value;
    }

    public float Aspect => Camera?.Aspect ?? 1;

    public RenderTexture? Texture => mCamObj?.Texture;

    public bool IsAlive => mCamObj is { IsAlive: true };

    private Camera? Camera => mCamObj is { IsAlive: true } camera ? camera.Camera : null;

    public void Init(Transform root)
    {
        mCamObj = OffscreenCamera.Create(
            "Camera",
            root,
            1 << RenderLayerDef.RL_ACTOR | 1 << RenderLayerDef.RL_EFFECT | 1 << Layers.Default,
            near: -4,
            far: 10
        );
        mCamObj.Camera.Orthographic = true;
        mCamObj.Transform.Rotation = Quaternion.Identity;
        mCamObj.Host.GetOrAddComponent<UICameraFixParams>();
        mCamObj.Host.GetOrAddComponent<ParticleColorMaskWritter>().EffectColorMaskValue = 15;
    }

    public void SetMSAA(bool on) => mCamObj?.SetMultisampling(on);

    public void SetHDR(bool on) => mCamObj?.SetHighRange(on);

    public void SetRenderTextureSize(int w, int h)
    {
        mCamObj?.SetTextureSize(w, h, 16, "GameUIModel2D.mRenderTex");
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

    public void SetPos(Vector3 pos)
    {
        if (mCamObj is { IsAlive: true } camera)
            camera.Transform.Position = pos;
    }

    /// <summary>Back to the pool: the image shows nothing and the texture's memory is freed.</summary>
    public void Destroy()
    {
        mTexture.OrNull()?.Texture = null;
        mCamObj?.FreeTexture();
        Disable();
    }

    /// <summary>Ten slots a row along +x, rows stepping down along -y.</summary>
    internal Vector3 CalcInitPos() => SlotOf(mIndex);

    internal static Vector3 SlotOf(int index) =>
        CAMERA_BASE_POS
        + new Vector3(CAMERA_MAX_SIZE * (index % CAMERA_MAX_COL), -CAMERA_MAX_SIZE * (index / CAMERA_MAX_COL), 0);
}
