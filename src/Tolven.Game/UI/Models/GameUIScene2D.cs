using BrioUI;

namespace KelGame;

/// <summary>
/// A model on a small stage: it stands in a back scene, and a perspective camera of its own films both into a texture
/// of screen size. The camera can be placed, moved smoothly, tilted or orbited by drag, orbited by itself, given a
/// bloom, and drive a mirror in the back scene. Each view owns a slot in space; cameras are pooled.
/// </summary>
public sealed class GameUIScene2D : GameUIModelBase
{
    // The pooled cameras go down with the world, so the pool is emptied with it.
    static GameUIScene2D()
    {
        StaticState.OnResetRestoreFields(typeof(GameUIScene2D));
        StaticState.OnReset(mUnUseList.Clear);
    }

    public const int SCENE_MAX_COL = 10;
    public const int SCENE_MAX_SIZE = 10;

    private const float mCameraRotateFactor = 0.1f;
    private const float ModelDragFactor = 0.33f;
    private const float OrbitStepSeconds = 0.005f;

    public static readonly Vector3 SCENE_BASE_POS = new(-500, -500, -500);

    private static readonly List<UIModelSceneCamera> mUnUseList = [];
    private static int Count;
    private static Transform? mSceneRoot;

    private readonly int mIdx;
    private readonly Vector3 mBasePos;
    private UIModelSceneCamera? mRenderCamera;
    private bool mEnableCameraRotate;
    private bool mEnableCameraRotateCache;
    private int mMinVerticalAngle = -10;
    private int mMaxVerticalAngle = 30;
    private Vector3 mCameraRotate = new(0, 180, 0);
    private Vector3 mCameraPos = new(0, 2, 2);
    private TweenPosition3D? mTweenPos;
    private TweenRotation? mTweenRotation;
    private float mTweenTime = 0.5f;
    private bool mTweenPlaying;
    private float mCameraRotateTarget = 360;
    private float mCurCameraRotateValue;

    public GameUIScene2D()
    {
        mIdx = ++Count;
        mBasePos = SlotOf(mIdx);
    }

    /// <summary>Horizontal drags orbit the camera instead of turning the model.</summary>
    public bool IsRotateCamera { get; set; }

    public bool RotateTweening { get; private set; }

    /// <summary>Where the model stands.</summary>
    public Vector3 BasePos => mBasePos;

    public UIModelSceneCamera? RenderCamera => mRenderCamera;

    protected override Transform? ModelRoot
    {
        get
        {
            if (!mSceneRoot.IsAlive)
            {
                var root = new SceneObject($"GameUIModelScene_Root_{mIdx}");
                root.KeepAcrossScenes();
                mSceneRoot = root.Transform;
            }
            return mSceneRoot;
        }
    }

    public override bool Is3DModel() => false;

    /// <summary>Ten slots down along -y, then the next column along -x.</summary>
    internal static Vector3 SlotOf(int index) =>
        SCENE_BASE_POS
        + new Vector3(-SCENE_MAX_SIZE * (index / SCENE_MAX_COL), -SCENE_MAX_SIZE * (index % SCENE_MAX_COL), 0);

    public override void Load(string? res)
    {
        if (mRenderCamera is null)
            CreateRenderCamera();
        base.Load(res);
    }

    /// <summary>The rider is put back on the slot: off its saddle it would stand at the root's origin.</summary>
    public override void RemoveMount()
    {
        RealRemoveMount(dispose: false);
        AutoSet();
    }

    public override void SetModelRotation(float y) => LogicEntity?.Rotation = Quaternion.Euler(0, y + 180, 0);

    /// <summary>Places and aims the camera at once; it needs the camera that the first load takes.</summary>
    public void InitCamera(Vector3 pos, Vector3 rotate, float fov)
    {
        (mCameraPos, mCameraRotate) = (pos, rotate);
        mRenderCamera?.SetPos(mBasePos + pos);
        mRenderCamera?.Fov = fov;
        ReCalcCamInfo();
    }

    /// <summary>Moves and turns the camera over half a second; no tilting meanwhile.</summary>
    public void MoveTo(Vector3 cameraPos, Vector3 rotate, float fov)
    {
        if (mRenderCamera?.CameraObj is not { } camera)
            return;
        mTweenPos = TweenPosition3D.BeginFrom(camera, mTweenTime, camera.Transform.LocalPosition, mBasePos + cameraPos);
        mTweenRotation = TweenRotation.Begin(camera, mTweenTime, camera.Transform.LocalRotation);
        mTweenRotation.to = rotate;
        mTweenPos.PlayForward();
        mTweenRotation.PlayForward();
        mTweenPos.SetOnFinishedOneShot(OnTweenFinished);
        (mCameraPos, mCameraRotate) = (cameraPos, rotate);
        mRenderCamera.Fov = fov;
        if (!mTweenPlaying)
        {
            mEnableCameraRotateCache = mEnableCameraRotate;
            mEnableCameraRotate = false;
        }
        mTweenPlaying = true;
    }

    public void OnTweenFinished()
    {
        mTweenPlaying = false;
        mEnableCameraRotate = mEnableCameraRotateCache;
        ReCalcCamInfo();
    }

    public void SetCameraFov(float fov) => mRenderCamera?.Fov = fov;

    /// <summary>Only the two best lighting levels bloom.</summary>
    public void SetCameraBloom(float threshold, float intensity, float blurSize, int blurIterations, bool isUIBloomMask)
    {
        if (LightFaceEffect.GetQuality() is TerrainXQualityLevel.Wonderful or TerrainXQualityLevel.High)
            mRenderCamera?.SetBloom(threshold, intensity, blurSize, blurIterations, isUIBloomMask);
    }

    public void SetCameraRotateEnable(bool enable) => mEnableCameraRotate = enable;

    public void SetCameraRotateRange(int minAngle, int maxAngle) =>
        (mMinVerticalAngle, mMaxVerticalAngle) = (minAngle, maxAngle);

    public void SetIsRotateCamera(bool rotatecamera) => IsRotateCamera = rotatecamera;

    /// <summary>One orbit of the camera around the model, a degree a step.</summary>
    public void AutoRotate()
    {
        if (!IsRotateCamera || mRenderCamera?.CameraObj is null || RotateTweening)
            return;
        mCurCameraRotateValue = 0;
        RotateTweening = true;
        TimerMod.SetTimeInterval(OrbitStep, OrbitStepSeconds);
    }

    /// <summary>Binds the mirror of this view's own back scene to its camera.</summary>
    public void InitReflect()
    {
        if (mBackSceneEntity?.GameObject is not { IsAlive: true } scene || mRenderCamera?.Camera is not { } camera)
            return;
        if (scene.GetComponentInChildren<LogicMirrorReflect>() is { } mirror)
            mirror.Init(camera);
    }

    public void SetMask()
    {
        if (mUITex.IsAlive && ShaderMod.Instance.NpcMaskMaterial is { } mask)
            mUITex.Material = mask;
    }

    /// <summary>Shadows are the scene's; a stage has none of its own.</summary>
    public void OpenShadow(bool open) { }

    public override void DisposeModel()
    {
        ReleaseMirror();
        base.DisposeModel();
        OnRotateTweenFinished();
        if (mRenderCamera is null)
            return;
        mTweenPos.OrNull()?.Destroy();
        mTweenRotation.OrNull()?.Destroy();
        (mTweenPos, mTweenRotation) = (null, null);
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
        InitPos();
        InitReflect();
    }

    protected override void OnRotaModel(SceneObject? go, Vector2 delta, Vector2 pos)
    {
        if (IsRotateCamera || Input.TouchCount >= 2)
            return;
        base.OnRotaModel(go, delta * ModelDragFactor, pos);
    }

    private void InitPos()
    {
        LogicEntity?.Position = mBasePos;
        mBackSceneEntity?.Position = mBasePos + mBackSceneOffset;
        mRenderCamera?.SetPos(mBasePos + mCameraPos);
    }

    private void CreateRenderCamera()
    {
        UIModelSceneCamera camera = UIModelViewCamera.Take(mUnUseList, ModelRoot!);
        camera.SetHDR(false);
        camera.SetParent(ModelRoot);
        camera.SetRenderTextureSize(Screen.Width, Screen.Height);
        if (mUITex.OrNull()?.Transform is RectTransform rect)
            camera.SetCameraAspect(rect.Rect.Width, rect.Rect.Height);
        camera.AddTexture(mUITex as RawImage);
        camera.Distance = 5;
        camera.Orthographic = false;
        camera.Enable();
        mRenderCamera = camera;
    }

    /// <summary>Aims at where the camera's line of sight meets the upright plane through the model.</summary>
    private void ReCalcCamInfo()
    {
        if (mRenderCamera?.CameraObj is not { } camera)
            return;
        Vector3 direction = Quaternion.Euler(mCameraRotate) * Vector3.Forward;
        Vector3 eye = camera.Transform.Position;
        Vector3 normal = new(direction.X, 0, direction.Z);
        Vector3 unit = direction.Normalized;
        float facing = Vector3.Dot(unit, normal);
        // Looking straight up or down meets no upright plane: the camera then aims at its own distance.
        Vector3 target =
            facing == 0
                ? eye + unit * mRenderCamera.Distance
                : eye + unit * (Vector3.Dot(mBasePos - eye, normal) / facing);
        mRenderCamera.TargetPos = target;
        mRenderCamera.Distance = (eye - target).Length;
        mRenderCamera.Forward = direction;
    }

    private void OrbitStep()
    {
        if (!IsRotateCamera || !RotateTweening)
            return;
        if (++mCurCameraRotateValue > mCameraRotateTarget)
        {
            OnRotateTweenFinished();
            return;
        }
        mRenderCamera?.CameraObj?.Transform.RotateAround(mBasePos, Vector3.Up, 1);
    }

    private void OnRotateTweenFinished()
    {
        TimerMod.RemoveTimeaction(OrbitStep);
        RotateTweening = false;
        mCurCameraRotateValue = 0;
    }

    private void OnDrag(SceneObject? go, Vector2 delta, Vector2 pos)
    {
        if (mRenderCamera?.CameraObj is not { } camera || Input.TouchCount > 1)
            return;
        if (IsRotateCamera)
        {
            if (RotateTweening)
                OnRotateTweenFinished();
            camera.Transform.RotateAround(mBasePos, Vector3.Up, delta.X * mCameraRotateFactor);
            return;
        }
        if (!mEnableCameraRotate)
            return;
        float pitch = Math.Max(mCameraRotate.X - delta.Y * mCameraRotateFactor, mMinVerticalAngle);
        mCameraRotate.X = Math.Min(pitch, mMaxVerticalAngle);
        Vector3 direction = Quaternion.Euler(mCameraRotate) * Vector3.Forward;
        camera.Transform.Position = mRenderCamera.TargetPos - direction * mRenderCamera.Distance;
        mRenderCamera.Forward = direction;
    }

    private void ReleaseMirror()
    {
        if (mBackSceneEntity?.GameObject.OrNull()?.GetComponentInChildren<LogicMirrorReflect>() is { } mirror)
            mirror.Dispose();
    }
}
