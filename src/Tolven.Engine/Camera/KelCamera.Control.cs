/*
 * Forwards settings, gestures and scripted moves to the touch controller through Control, which is
 * null while the controller is not initialised. That turns a write or a call into nothing, and a
 * read into 0, false, null or a zero vector. The login and union build flags are stored in this
 * class instead, and only access to them depends on the camera. DisableMoveCameras and
 * ResetToDefault bypass Control and set the controller's Enable directly.
 */
namespace KelEngine;

// What scripts may ask of the touch controller. Without a camera, reading gives nothing and the rest is ignored.
public sealed partial class KelCamera
{
    internal bool IsCameraValid => _cameraControl.Inited;

    private TarnCameraControllerComponent? Control => IsCameraValid ? _cameraControl : null;

    /// <summary>
    /// How far the camera has turned aside by itself, as along a wall close behind: the stick's directions leave it out,
    /// so that they keep to the player's own view and a wall does not steer the walker.
    /// </summary>
    internal float TurnedAside => MoveCamera == Camera && Control is { Enable: true } control ? control.WallTurn : 0;

    /// <summary>Switching it off ends every gesture and scripted move.</summary>
    public bool EnableControl
    {
        // Lives in the controller, so a value set while there is no camera is lost and has to be
        // set again.
        get => Control?.Enable ?? false;
        set => Control?.Enable = value;
    }

    public bool EnableTouch
    {
        get => Control?.EnableTouch ?? false;
        set => Control?.EnableTouch = value;
    }

    /// <summary>
    /// Stored here, not in the controller. Suppose it was set to true: while the camera is invalid
    /// it reads false and a write of false is dropped, so it reads true again once the camera is
    /// valid.
    /// </summary>
    public bool EnableLoginControl
    {
        get => IsCameraValid && field;
        set => field = IsCameraValid ? value : field;
    }

    public bool EnableUnionBuildControl
    {
        get => IsCameraValid && field;
        set => field = IsCameraValid ? value : field;
    }

    public float Radius
    {
        // Gives 0 when there is no camera, so code that divides by it must check first.
        get => Control?.Distance ?? 0;
        set => Control?.Distance = value;
    }

    /// <summary>
    /// The same limit that ChangeCameraDistanceMax and the dismax of ChangeCameraLimit set; the
    /// last write wins.
    /// </summary>
    public float MaxRadius
    {
        get => Control?.MaxDistance ?? 0;
        set => Control?.MaxDistance = value;
    }

    public float RecordRadius => Control?.RecordDistance ?? 0;

    /// <summary>The pitch, in 0..360.</summary>
    public float Angle
    {
        get => Control?.XAngle ?? 0;
        set => Control?.XAngle = value;
    }

    /// <summary>The yaw, in 0..360.</summary>
    public float Y
    {
        get => Control?.YAngle ?? 0;
        set => Control?.YAngle = value;
    }

    /// <summary>
    /// Overrides the base offset with the controller's, so code that holds the base type also
    /// reaches the controller; YOffset and ZOffset do the same.
    /// </summary>
    public override float XOffset
    {
        get => Control?.XOffset ?? 0;
        set => Control?.XOffset = value;
    }

    public override float YOffset
    {
        get => Control?.YOffSet ?? 0;
        set => Control?.YOffSet = value;
    }

    public override float ZOffset
    {
        get => Control?.ZOffset ?? 0;
        set => Control?.ZOffset = value;
    }

    public Vector3 Offset
    {
        get => Control?.Offset ?? default;
        set => Control?.Offset = value;
    }

    public float TargetHeight => Control?.TargetHeight ?? 0;

    public float TargetHeightDefault
    {
        get => Control?.TargetHeightDefault ?? 0;
        set => Control?.TargetHeightDefault = value;
    }

    /// <summary>
    /// The controller holds the handler. Assigning replaces the one before, and without a camera
    /// the handler is dropped rather than kept for later.
    /// </summary>
    public Action? OnCameraSwipeFinished
    {
        get => Control?.OnSwipeFinished;
        set => Control?.OnSwipeFinished = value;
    }

    public Action? OnCameraPinchFinished
    {
        get => Control?.OnPinchFinished;
        set => Control?.OnPinchFinished = value;
    }

    /// <summary>
    /// Sets the controller directly, so unlike EnableControl it also takes effect before the
    /// controller is initialised.
    /// </summary>
    public override void DisableMoveCameras() => _cameraControl.Enable = false;

    /// <summary>
    /// Only sets Enable; the controller's own revert is asked for by RevertToDefaultValue.
    /// </summary>
    public override void ResetToDefault() => _cameraControl.Enable = true;

    public void OnSwipeStart(Vector2 pos) => Control?.OnSwipeStart(pos);

    public void Swipe(Vector2 pos) => Control?.Swipe(pos);

    public void OnSwipeEnd() => Control?.OnSwipeEnd();

    public void BeginCameraFollow(
        float camX = 25,
        float camY = 0,
        float distance = 14,
        float followSpeed = 2,
        bool isFixedPos = false
    ) => Control?.BeginCameraFollow(camX, camY, distance, followSpeed, isFixedPos);

    public void EndCameraFollow() => Control?.EndCameraFollow();

    public void EnterFlyCamera(float minDis, float maxDis, float defaultDis, float speedDis) =>
        Control?.EnterFlyCamera(minDis, maxDis, defaultDis, speedDis);

    public void EnterFlyDownCamera(float speedDis) => Control?.EnterFlyDownCamera(speedDis);

    public void ExitFlyCamera() => Control?.ExitFlyCamera();

    public void OpenOrCloseHorizonFace(bool open) => Control?.OpenOrCloseHorizonFace(open);

    public void OpenOrCloseChangeBlendWeights(bool open) => Control?.OpenOrCloseChangeBlendWeights(open);

    public void SetCameraHoldFaceToHorizonParam(float dist, float maxYOffset) =>
        Control?.SetCameraHoldFaceToHorizonParam(dist, maxYOffset);

    public void ForceDragCamera(float xAngle, float yAngle, float distance) =>
        Control?.ForceDragCamera(xAngle, yAngle, distance);

    public void SetCameraDefaultParam(
        float minDis,
        float maxDis,
        float defaultSpeed,
        float defaultDistance,
        bool autoRevert = true
    ) => Control?.SetCameraDefaultParam(minDis, maxDis, defaultSpeed, defaultDistance, autoRevert);

    public void SetCameraXLockAngle(float lockA) => Control?.SetCameraXLockAngle(lockA);

    public void SetFightFocusConfig(
        bool fightPoint,
        float fightDistance,
        float fightSpeed,
        float focusDelay,
        float minFocusDistance
    ) => Control?.SetFightFocusConfig(fightPoint, fightDistance, fightSpeed, focusDelay, minFocusDistance);

    public void SetFightTarget(Transform? target) => Control?.SetFightTarget(target);

    public void RevertToDefaultValue() => Control?.RevertToDefaultValue();

    public void ClearAllState(bool autoRevert = true) => Control?.ClearAllState(autoRevert);

    public void SetCameraSmoothMove(
        float xa,
        float ya,
        float dis,
        float delay,
        float speed = CameraParam.IGNORE_VALUE
    ) => Control?.SetCameraSmoothMove(xa, ya, dis, delay, speed);

    public void StopCameraSmoothMove() => Control?.StopCameraSmoothMove();

    /// <summary>
    /// False without a camera, where SetCameraSmoothMove is ignored too, so a script that waits for
    /// the end of the move does not wait for good.
    /// </summary>
    public bool InSmoothMove() => Control?.InSmoothMove ?? false;

    public void ChangeCameraDistanceMin(float min) => Control?.MinDistance = min;

    public void ChangeCameraDistanceMax(float max) => Control?.MaxDistance = max;

    public void ChangeCameraXAngleMin(float min) => Control?.MinXAngle = min;

    public void ChangeCameraXAngleMax(float max) => Control?.MaxXAngle = max;

    /// <summary>
    /// Sets all four limits, so an argument left out goes to its default instead of keeping the
    /// present limit: ChangeCameraLimit(dismax: 30) also sets the least distance to 1.5 and the
    /// pitch range to -50..89. To change one limit alone, use the single setters above.
    /// </summary>
    public void ChangeCameraLimit(float dismin = 1.5f, float dismax = 20, float minX = -50, float maxX = 89)
    {
        if (Control is { } control)
        {
            control.MinDistance = dismin;
            control.MaxDistance = dismax;
            control.MinXAngle = minX;
            control.MaxXAngle = maxX;
        }
    }

    public void SetCameraLogLevel(int level) => Control?.SetLogLevel(level);
}
