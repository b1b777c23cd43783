namespace KelGame;

/// <summary>
/// The orthographic camera of a 2D model view. Each view films its own patch of space, in a grid of slots ten units
/// apart far from the world, into a texture that the view's raw image shows.
/// </summary>
public sealed class UIModel2DCamera : UIModelViewCamera
{
    public const int CAMERA_MAX_COL = 10;
    public const int CAMERA_MAX_SIZE = 10;
    public const float DestDistance = 5;

    public static readonly Vector3 CAMERA_BASE_POS = new(-500, -2500, -5000);

    private int mIndex;

    public int Index
    {
        get => mIndex;
        set
        {
            mIndex = value;
            if (Offscreen is not { IsAlive: true } camera)
                return;
            camera.Host.Name = $"Res-{value}-Camera";
            camera.Transform.Position = CalcInitPos();
        }
    }

    /// <summary>The point that the camera looks at from its slot.</summary>
    public Vector3 LookAtPos => CalcInitPos() + new Vector3(0, 0, DestDistance);

    /// <summary>1 when the camera looks back along the slot row, else -1.</summary>
    public int Dir => Offscreen is { IsAlive: true } camera && camera.Transform.EulerAngles.Y == 180 ? 1 : -1;

    protected override string TextureName => "GameUIModel2D.mRenderTex";

    public override void Init(Transform root)
    {
        Offscreen = OffscreenCamera.Create(
            "Camera",
            root,
            1 << RenderLayerDef.RL_ACTOR | 1 << RenderLayerDef.RL_EFFECT | 1 << Layers.Default,
            near: -4,
            far: 10
        );
        Offscreen.Camera.Orthographic = true;
        Offscreen.Transform.Rotation = Quaternion.Identity;
        Offscreen.Host.GetOrAddComponent<UICameraFixParams>();
        Offscreen.Host.GetOrAddComponent<ParticleColorMaskWritter>().EffectColorMaskValue = 15;
    }

    public void SetPos(Vector3 pos) => SetPosition(pos, local: false);

    internal Vector3 CalcInitPos() => SlotOf(mIndex);

    /// <summary>Ten slots a row along +x, rows stepping down along -y.</summary>
    internal static Vector3 SlotOf(int index) =>
        CAMERA_BASE_POS
        + new Vector3(CAMERA_MAX_SIZE * (index % CAMERA_MAX_COL), -CAMERA_MAX_SIZE * (index / CAMERA_MAX_COL), 0);
}
