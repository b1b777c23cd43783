/*
 * Holds the orbit camera's distance, pitch and yaw, together with the limits, speed and target
 * that govern them. Each of the three has a present value and a goal: the public Distance, XAngle
 * and YAngle setters jump, while the flight and revert methods write only the distance goal in
 * Next. RecordDistance and recordSpeed are the values to fall back on, kept apart from the live
 * ones so that states and flights can change those freely and then call the revert methods. What
 * the camera looks at is either a followed transform or a fixed point, whichever was set last.
 */
using static KelEngine.Implement.CameraParam;

namespace KelEngine.Implement;

/// <summary>The orbit camera of normal play: a distance, a pitch and a yaw round a target, kept out of walls and the ground.</summary>
public sealed partial class TarnCameraControllerComponent : KelCameraComponent
{
    private const float DefaultSpeed = 0.1f;
    private const float DefaultDistance = 8;

    /// <summary>
    /// The input speed is a share of the distance asked for, so that zooming is coarser from far
    /// away.
    /// </summary>
    private readonly CameraParam mDistance = new(isAngle: false, inputSpeed: 0.00112f)
    {
        Min = 1.5f,
        Max = 20,
        Current = DefaultDistance,
        Next = DefaultDistance,
    };
    /// <summary>
    /// The upper limit stops short of 90, where the view would be vertical and its level part, from
    /// which the fight focus measures the yaw, would vanish.
    /// </summary>
    private readonly CameraParam mXAngle = new(isAngle: true, inputSpeed: 0.224f)
    {
        Min = -50,
        Max = 89,
        Current = 45,
        Next = 45,
    };
    /// <summary>
    /// Yaw runs round without limits. Its input speed is negative because the swipe measures from
    /// the current point back to the start.
    /// </summary>
    private readonly CameraParam mYAngle = new(isAngle: true, inputSpeed: -0.224f)
    {
        Limit = false,
        Current = 45,
        Next = 45,
    };

    private bool mInited;
    private LockAtType mLookAtType;
    private Transform? mTarget;
    private Vector3 mTargetPosSign;
    /// <summary>
    /// IGNORE_VALUE stands for an unlocked pitch.
    /// </summary>
    private float xLockAngle = IGNORE_VALUE;
    /// <summary>
    /// The speed that reverting restores; setting CameraSpeed does not touch it.
    /// </summary>
    private float recordSpeed = DefaultSpeed;
    /// <summary>
    /// Null when no flight has limits to give back, which also tells EnterFlyDownCamera whether
    /// there is anything to undo.
    /// </summary>
    private (float Min, float Max)? _limitsBeforeFlight;

    private enum LockAtType
    {
        Target,
        TargetPos,
    }

    /// <summary>
    /// Needs both Start and a camera, so it can turn false again if the camera goes.
    /// </summary>
    public bool Inited => mInited && KelCamera?.Camera is not null;
    public Action<Vector3>? OnPosChange { get; set; }

    /// <summary>The distance that the camera returns to: the player's last zoom.</summary>
    public float RecordDistance { get; private set; } = DefaultDistance;

    /// <summary>Setting it cancels a smooth move.</summary>
    public float Distance
    {
        get => mDistance.Current;
        set
        {
            mDistance.JumpTo(value);
            StopCameraSmoothMove();
        }
    }

    public float XAngle
    {
        get => mXAngle.Current;
        set => mXAngle.JumpTo(value);
    }

    public float YAngle
    {
        get => mYAngle.Current;
        set => mYAngle.JumpTo(value);
    }

    public float MinDistance
    {
        get => mDistance.Min;
        set => mDistance.Min = value;
    }

    public float MaxDistance
    {
        get => mDistance.Max;
        set => mDistance.Max = value;
    }

    public float MinXAngle
    {
        get => mXAngle.Min;
        set => mXAngle.Min = value;
    }

    public float MaxXAngle
    {
        get => mXAngle.Max;
        set => mXAngle.Max = value;
    }

    /// <summary>
    /// The present speed is the alternative handed to Or for a value that is to be ignored.
    /// </summary>
    public float CameraSpeed
    {
        get => Speed;
        set => Speed = Or(value, Speed);
    }

    /// <summary>
    /// Reads 0 without a camera, and setting it then does nothing.
    /// </summary>
    public float Fov
    {
        get => KelCamera?.Camera?.FieldOfView ?? 0;
        set => KelCamera?.Camera?.FieldOfView = value;
    }

    private Transform? Target => mTarget.OrNull();
    /// <summary>
    /// Null while a fixed point is looked at, although Target still gives the figure; the fight
    /// focus and follow states therefore keep working from it.
    /// </summary>
    private Transform? FollowedTarget => mLookAtType == LockAtType.Target ? Target : null;
    /// <summary>
    /// If the followed transform is gone, the point last given to LookAtPos is used. Before any
    /// such call that is the origin, which holds the camera still. A known _followedHeight replaces
    /// only Y: a target at (3, 0, 5) with a height of 1.5 gives (3, 1.5, 5).
    /// </summary>
    private Vector3 mTargetPos =>
        FollowedTarget is { } target
            ? target.Position with
            {
                Y = _followedHeight ?? target.Position.Y,
            }
            : mTargetPosSign;

    public override void Start() => (Speed, mInited) = (DefaultSpeed, true);

    public override void OnDisabled()
    {
        ClearAllState();
        _handedBack = true;
    }

    /// <param name="head">The followed figure's head, by whose height it is looked at; none for a figure of the standard height.</param>
    public void LookAt(Transform? target, Transform? head = null) =>
        (mTarget, _head, mLookAtType, _followedHeight) = (target, head, LockAtType.Target, null);

    /// <summary>The origin means "nowhere", and holds the camera still.</summary>
    public void LookAtPos(Vector3 pos) => (mTargetPosSign, mLookAtType) = (pos, LockAtType.TargetPos);

    public void SetCameraSpeed(float speed) => CameraSpeed = speed;

    /// <summary>
    /// Changes only the record; the camera does not move until RevertNextDistance makes it the
    /// goal.
    /// </summary>
    public void SetRecordDistance(float distance) => RecordDistance = Or(distance, RecordDistance);

    public void SetRecordSpeed(float speed) => recordSpeed = Or(speed, recordSpeed);

    public void RevertNextDistance() => mDistance.Next = RecordDistance;

    public void RevertSpeed() => Speed = recordSpeed;

    public void RevertToDefaultValue()
    {
        RevertNextDistance();
        RevertSpeed();
    }

    /// <summary>0 unlocks the pitch.</summary>
    public void SetCameraXLockAngle(float angle) => xLockAngle = angle == 0 ? IGNORE_VALUE : angle;

    /// <summary>
    /// The limits apply at once, whereas the default speed and distance are merely recorded unless
    /// autoRevert is set.
    /// </summary>
    public void SetCameraDefaultParam(float minDis, float maxDis, float defaultSpd, float defaultDis, bool autoRevert)
    {
        (MinDistance, MaxDistance) = (minDis, maxDis);
        SetRecordSpeed(defaultSpd);
        SetRecordDistance(defaultDis);
        if (autoRevert)
            RevertToDefaultValue();
    }

    public void ForceDragCamera(float xAngle, float yAngle, float distance)
    {
        // Clearing comes first, so that whatever it restores is overwritten by the values given
        // here. RecordDistance is not set by them, and a later revert still leads back to it.
        ClearAllState();
        (XAngle, YAngle, Distance) = (xAngle, yAngle, distance);
    }

    public void EnterFlyCamera(float minDis, float maxDis, float defaultDis, float speedDis)
    {
        // Must precede the two setters below, which overwrite the limits. RecordDistance is left
        // alone, so that landing has a distance to return to.
        _limitsBeforeFlight = (MinDistance, MaxDistance);
        MinDistance = minDis;
        MaxDistance = maxDis;
        CameraSpeed = speedDis;
        mDistance.Next = defaultDis;
    }

    /// <summary>The flyer comes down: the limits and the distance from before the flight return.</summary>
    public void EnterFlyDownCamera(float speedDis)
    {
        // Without saved limits nothing happens, and even the speed is ignored. After limits of 1.5
        // to 20 gave way to 5 to 40, this brings back 1.5 to 20 and, with a record of 8, a goal of
        // 8. The saved limits are then forgotten, so a second call has no effect.
        if (_limitsBeforeFlight is not { } limits)
            return;
        (MinDistance, MaxDistance) = limits;
        (CameraSpeed, _limitsBeforeFlight) = (speedDis, null);
        RevertNextDistance();
    }

    /// <summary>The flight's limits stay.</summary>
    public void ExitFlyCamera() => (Speed, _limitsBeforeFlight) = (recordSpeed, null);
}
