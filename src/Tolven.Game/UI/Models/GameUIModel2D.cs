/*
 * Renders a model to a picture and frames it by moving the model rather than the camera. Load
 * takes a camera first, because placement is measured from that camera's LookAtPos. AutoSet then
 * picks the orthographic size, which is half the visible height, and shifts the model so that the
 * wanted part of the body falls in view. DisposeModel puts the camera in the static list shared by
 * the views, and until the next Load the framing and tilting steps find no camera and skip their
 * camera work.
 */
namespace KelGame;

/// <summary>
/// A model photographed by a camera of its own into a 512 x 512 texture, framed whole, to the waist or to the head.
/// Dragging turns the model and, when switched on, tilts the camera. Cameras are pooled between views.
/// </summary>
public sealed class GameUIModel2D : GameUIModelBase
{
    // The pooled cameras go down with the world, so the pool is emptied with it.
    static GameUIModel2D()
    {
        StaticState.OnResetRestoreFields(typeof(GameUIModel2D));
        StaticState.OnReset(mUnUseList.Clear);
    }

    private const int TextureSize = 512;
    private const float mCameraRotateFactor = 0.1f;

    private static readonly List<UIModel2DCamera> mUnUseList = [];
    private static int CameraCount;
    private static Transform? mModelRoot;

    /// <summary>
    /// Belongs to the view, not to the camera: a pooled camera is given the index of each view that
    /// takes it.
    /// </summary>
    private readonly int mCameraIdx = ++CameraCount;
    private UIModel2DCamera? mRenderCamera;
    private bool mEnableCameraRotate;
    private int mMinVerticalAngle = -10;
    private int mMaxVerticalAngle = 30;
    private float mCurCameraRotateAngle;
    private Vector3 mCameraDefaultForward = Vector3.Forward;

    /// <summary>The camera of the view while it shows a model.</summary>
    public UIModel2DCamera? RenderCamera => mRenderCamera;

    protected override Transform? ModelRoot
    {
        get
        {
            // Tests for a live object rather than for null, so a root that was destroyed is
            // replaced at the next use.
            if (!mModelRoot.IsAlive)
            {
                var root = new SceneObject("RenderTexture");
                root.KeepAcrossScenes();
                mModelRoot = root.Transform;
            }
            return mModelRoot;
        }
    }

    public override bool Is3DModel() => false;

    public void SetCameraRotateEnable(bool enable) => mEnableCameraRotate = enable;

    /// <summary>
    /// Only OnDrag applies the range, so a camera already outside it stays there until the next
    /// drag.
    /// </summary>
    public void SetCameraRotateRange(int minAngle, int maxAngle) =>
        (mMinVerticalAngle, mMaxVerticalAngle) = (minAngle, maxAngle);

    /// <summary>
    /// Before the first Load the direction is only stored, and CreateRenderCamera applies it. With
    /// a camera present the position and angle must follow at once, or the next drag would start
    /// from a stale angle.
    /// </summary>
    public void SetCameraDefaultForward(Vector3 forward)
    {
        mCameraDefaultForward = forward;
        if (mRenderCamera is null)
            return;
        mRenderCamera.Forward = forward;
        CalcCameraRotateAngleAndPos();
    }

    /// <summary>Draws the picture through the NPC mask material.</summary>
    public void SetMask()
    {
        if (mUITex.IsAlive && ShaderMod.Instance.NpcMaskMaterial is { } mask)
            mUITex.Material = mask;
    }

    public override void Load(string? res)
    {
        // A second Load without DisposeModel keeps the camera. It has to exist before the base
        // call, since SetEntityRelativePos places nothing without one.
        if (mRenderCamera is null)
        {
            CreateRenderCamera();
            CalcCameraRotateAngleAndPos();
        }
        base.Load(res);
    }

    public override void RemoveMount()
    {
        RealRemoveMount(dispose: false);
        // The same formulas as the whole-body case in AutoSet; change both together.
        SetEntityRelativePos(-PosXOffset, FootHeight - BodySize * 0.5f + PosYOffset);
        mRenderCamera?.OrthographicSize = (BodySize + FootHeight) * 0.5f;
        SetModelRotation(InitialAngle);
    }

    /// <summary>
    /// The half turn makes a model at y = 0 look back along -z, towards a camera that looks
    /// forward.
    /// </summary>
    public override void SetModelRotation(float y) => LogicEntity?.Rotation = Quaternion.Euler(0, y + 180, 0);

    public override void DisposeModel()
    {
        base.DisposeModel();
        if (mRenderCamera is null)
            return;
        // Clearing the field after pooling keeps a second call from adding the same camera twice,
        // which would let two views share it.
        mRenderCamera.Destroy();
        mUnUseList.Add(mRenderCamera);
        mRenderCamera = null;
    }

    protected override void OnInit()
    {
        base.OnInit();
        AddDragCallBack(OnDrag);
    }

    protected override void AutoSet()
    {
        if (mMountEntity is not null)
        {
            // The entity's origin lands on the lower edge of the view: a height of 3 gives a
            // half-height of 1.5 and y = -1.5.
            float mounted = MountHeight + RidingHeight;
            mRenderCamera?.OrthographicSize = mounted * 0.5f;
            SetEntityRelativePos(-MountPosXOffset, mounted * -0.5f);
            SetModelRotation(MountInitialAngle);
            return;
        }
        if (mPlayerEntity is null)
            return;

        float framed = (BodyShowType)ShowType switch
        {
            BodyShowType.Head => HeadBodySize,
            BodyShowType.Half => HalfBodySize,
            _ => BodySize,
        };
        // Head and half views hang the model from the top: with framed 0.5 and BodySizeNonWhole
        // 1.8, y is -1.55, so the point 1.8 above the origin sits 0.25 above the centre. That is
        // the upper edge when FootHeight is 0.
        if ((BodyShowType)ShowType is BodyShowType.Head or BodyShowType.Half)
            SetEntityRelativePos(-PosXOffset, framed * 0.5f - BodySizeNonWhole);
        else
            SetEntityRelativePos(-PosXOffset, FootHeight - framed * 0.5f + PosYOffset);
        mRenderCamera?.OrthographicSize = (framed + FootHeight) * 0.5f;
        SetModelRotation(InitialAngle);
    }

    private void CreateRenderCamera()
    {
        UIModel2DCamera camera = UIModelViewCamera.Take(mUnUseList, ModelRoot!);
        camera.Index = mCameraIdx;
        camera.SetMSAA(true);
        camera.SetHDR(false);
        camera.SetRenderTextureSize(TextureSize, TextureSize);
        // The texture is square but the graphic may not be, so the camera takes the graphic's
        // proportions to keep the stretched picture undistorted.
        if (mUITex.OrNull()?.Transform is RectTransform rect)
            camera.SetCameraAspect(rect.Rect.Width, rect.Rect.Height);
        camera.AddTexture(mUITex as RawImage);
        camera.Enable();
        camera.Forward = mCameraDefaultForward;
        mRenderCamera = camera;
    }

    private void CalcCameraRotateAngleAndPos()
    {
        if (mRenderCamera is not { } camera)
            return;
        Vector3 forward = camera.Forward.Normalized;
        mCurCameraRotateAngle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, Vector3.Forward), -1, 1)) * 57.29578f;
        // Backs the camera off along its own view line, so LookAtPos stays in the centre at
        // DestDistance.
        camera.SetPos(camera.LookAtPos - forward * UIModel2DCamera.DestDistance);
    }

    private void SetEntityRelativePos(float x, float y)
    {
        if (mRenderCamera is not { } camera)
            return;
        Vector3 offset = new(x, y, 0);
        LogicEntity?.Position = camera.LookAtPos + offset;
        mBackSceneEntity?.Position = camera.LookAtPos + mBackSceneOffset + offset;
    }

    private void OnDrag(SceneObject? go, Vector2 delta, Vector2 pos)
    {
        if (!mEnableCameraRotate || mRenderCamera is not { } camera)
            return;
        // Dragging by -50 adds 5 degrees and raises the camera. With the default range a result of
        // 40 is held at 30; should the minimum exceed the maximum, the maximum wins.
        float angle = Math.Max(mCurCameraRotateAngle - delta.Y * mCameraRotateFactor, mMinVerticalAngle);
        mCurCameraRotateAngle = angle = Math.Min(angle, mMaxVerticalAngle);
        float radians = angle * 0.017453292f;
        Vector3 offset = new(
            0,
            MathF.Sin(radians) * UIModel2DCamera.DestDistance,
            -MathF.Cos(radians) * UIModel2DCamera.DestDistance
        );
        camera.SetPos(camera.LookAtPos + offset);
        // The camera looks back along its offset, which keeps LookAtPos centred at any tilt.
        camera.Forward = -offset;
    }
}
