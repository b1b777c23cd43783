namespace KelEngine;

/// <summary>A follow camera at a fixed bearing from its target, whose pose the level changes from area to area.</summary>
public sealed partial class CameraControlX : LevelCamera
{
    private const float ObstacleReach = 30;

    /// <summary>The level distance from the target.</summary>
    public float radius = 5;
    public float Y = 5;

    /// <summary>Round the vertical, in radians.</summary>
    public float angle;

    /// <summary>Degrees by which the camera is turned after it has been aimed.</summary>
    public float pitch,
        yaw,
        roll;

    /// <summary>Keeps the camera inside the colliders of the camera layer.</summary>
    public bool isLockInArea;

    private bool isStart;
    private bool reset;

    /// <summary>Moves the point that is aimed at, but not the camera.</summary>
    [Stored]
    public override Vector3 offSet { get; set; }

    /// <summary>Cuts to a target, and to the pose of the area nearest to it.</summary>
    public void SetTarget(Transform? trans, bool res = true)
    {
        if ((mLookAt = trans) is null)
            return;
        Vector3 arm = Arm(sourceRadius, sourceY, sourceAngle);
        ApplyFreeRotation();
        lookatPos = targetPos = mLookAt.Position;
        Transform.Position = lookatPos + arm;
        Transform.LookAt(lookatPos);
        reset = res;
        if (!isStart)
            return;
        (bool wasSmooth, bool wasAccepting) = (isSmooth, IsAcceptTransition);
        (isSmooth, IsAcceptTransition) = (false, true);
        ResetArgs(isSmooth: false);
        OnUpdate();
        (isSmooth, IsAcceptTransition) = (wasSmooth, wasAccepting);
    }

    /// <summary>Glides over to another target.</summary>
    public void ChangeTarget(Transform? trans)
    {
        if (trans != mLookAt)
            (mLookAt, targetPos) = (trans, trans?.Position ?? targetPos);
    }

    /// <summary>Snaps the look point to the target in the next frame.</summary>
    public void Reset() => reset = true;

    protected override void OnStart()
    {
        foreach (CameraTransitionAreaX area in World.FindAll<CameraTransitionAreaX>())
            area.cameraControl = this;
        (sourceRadius, sourceY, sourceAngle) = (radius, Y, WholeDegrees(angle));
        CacheValue(sourceRadius, sourceY, sourceAngle);
        CacheValueOffset(offSet);
        (mCurrentCameraSmoothing, cacheIsSmooth, isFreeRotateOld) = (cameraSmoothing, isSmooth, isFreeRotate);
        (InterruptSmooth, reset, isStart) = (false, true, true);
    }

    protected override void OnUpdate()
    {
        if (!mLookAt.IsAlive)
            return;
        Vector3 target = mLookAt.Position;
        TrackStraightRun(target - lastPos);
        EndAnimationIfOver();
        if (!StepTransition())
            return;
        MoveLookPoint(target);
        StepZoomPulse();
        Vector3 arm = Arm(radius, Y, angle);
        ApplyFreeRotation();
        if (IsAnimating)
            PlaceParent(arm);
        else
            Place(lookatPos + arm);

        (InterruptSmooth, reset, targetPos) = (false, false, target);
        Transform.Rotate(Vector3.Right, pitch);
        Transform.Rotate(Vector3.Up, yaw);
        Transform.Rotate(Vector3.Forward, roll);
        ReadZoom();
        ReadFreeRotation();
    }

    protected override void OnLateUpdate() => lastPos = mLookAt.OrNull()?.Position ?? lastPos;

    /// <summary>From the look point to the camera, zoom included.</summary>
    private Vector3 Arm(float reach, float height, float bearing) =>
        new Vector3(reach * MathF.Sin(bearing), height, reach * MathF.Cos(bearing))
        + (Transform.Position - lookatPos).Normalized * ZoomOffset;

    private void Place(Vector3 wanted)
    {
        Vector3 aim = lookatPos + offSet;
        Vector3 free = wanted;
        if (
            isLockInArea
            && Physics.Raycast(
                wanted,
                aim - wanted,
                out RaycastHit hit,
                Math.Min(ObstacleReach, Vector3.Distance(wanted, aim)),
                1 << RenderLayerDef.RL_CAMERA_COLLIDER
            )
        )
            free = hit.Point;
        Transform.Position = free;
        Transform.LookAt(aim);
        Transform.Position = free with { Y = wanted.Y };
    }

    private void PlaceParent(Vector3 arm)
    {
        if ((offSet - arm).Length > 0.001f)
            newParent?.Rotation = Quaternion.LookRotation(offSet - arm);
        newParent?.Position = lookatPos + arm;
    }
}
