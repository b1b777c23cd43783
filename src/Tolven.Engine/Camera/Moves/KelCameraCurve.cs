namespace KelEngine.Implement;

/// <summary>Plays a recorded move on the camera, and then gives the camera back to the player.</summary>
public sealed class KelCameraCurve : KelCameraComponent
{
    private const string ASSET_NAME = ".asset";

    private bool mInited;
    private CurveHolderNew? mCurveHolder;
    private Vector3 startPos;
    private Quaternion startQuat = Quaternion.Identity;
    private (string Name, PlatformObject Asset)? _borrowed;

    public KelCameraCurve() => Enable = false;

    /// <summary>In seconds.</summary>
    public float CurveTime { get; set; }

    /// <summary>Null while the camera has one already.</summary>
    public static KelCameraCurve? AddCameraCurve() =>
        KelRoot.KelCamera.GetComponent<KelCameraCurve>() is null
            ? KelRoot.KelCamera.AddComponent<KelCameraCurve>()
            : null;

    /// <summary>Loads a curve, which plays once the component is enabled.</summary>
    /// <param name="time">Where to start, in milliseconds.</param>
    public void Init(string curveName, float time = 0)
    {
        CurveTime = time / 1000;
        KelRoot.ResMgr.GetAssetOrNothing(
            curveName.Contains(ASSET_NAME) ? curveName : curveName + ASSET_NAME,
            OnLoadCurveAsset
        );
    }

    public void Play(string curveName, float time = 0)
    {
        Init(curveName, time);
        KelCamera?.DisableMoveCameras();
        Enable = true;
    }

    /// <summary>Binds a curve that is at hand.</summary>
    public void Start(CurveHolderNew? ch)
    {
        KelCamera?.DisableMoveCameras();
        (mCurveHolder, mInited) = (ch, true);
        CurveTime += TickDelta;
        if (CameraTransform is { } camera)
            (startPos, startQuat) = (camera.Position, camera.LocalRotation);
    }

    public void Stop()
    {
        (LifeOver, Enable) = (true, false);
        KelCamera?.ResetToDefault();
    }

    public override void Update()
    {
        if (!mInited)
            return;
        if (mCurveHolder is not { } curve || curve.TimeOut(CurveTime))
        {
            Stop();
            return;
        }
        (Vector3 position, Quaternion rotation) = (
            curve.GetPositionByType(CurveTime),
            curve.GetRotationByType(CurveTime).Normalized
        );
        CameraTransform?.Position = curve.isLocal ? position + startPos : position;
        CameraTransform?.LocalRotation = curve.isLocal ? rotation * startQuat : rotation;
        CurveTime += TickDelta;
    }

    public override void OnDestroy() => GiveBack();

    private void OnLoadCurveAsset(string name, PlatformObject? asset)
    {
        GiveBack();
        _borrowed = asset is null ? null : (name, asset);

        // Bound after the stop, a curve would switch the player's control off for good.
        if (LifeOver)
            GiveBack();
        else
            Start(asset as CurveHolderNew);
    }

    private void GiveBack()
    {
        if (_borrowed is var (name, asset))
            KelRoot.ResMgr.ReleaseAsset(name, asset);
        _borrowed = null;
    }
}
