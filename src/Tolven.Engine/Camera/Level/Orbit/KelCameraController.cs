namespace KelEngine;

/// <summary>An orbit camera that a level can place, apart from the main camera's touch controller. Angles are degrees.</summary>
public sealed partial class KelCameraController : Behaviour
{
    private const float NoYawGoal = 500;

    private static readonly CameraStage[] cameraStages =
    [
        new(8, -30, 75, 12, 1.4f),
        new(5, 0, 75, 7, 1.4f),
        new(0, 0, 90, 3.6f, 1.3f),
        new(0, 0, 90, 1.6f, 1.47f),
    ];

    public Transform? target;
    public Vector3 targetPos;
    public LookAtType mLookAtType;

    /// <summary>The pitch and the yaw.</summary>
    public float camXAngle = 45,
        y;
    public float minCameraAngle,
        maxCameraAngle = 90;

    /// <summary>The distance's goal, and the distance in use.</summary>
    public float startingDistance = 10,
        curDis = 12;
    public float minDistance = 1.5f,
        maxDistance = 20;

    /// <summary>How fast the distance and the yaw approach their goals.</summary>
    public float toDisSpeed = 4;
    public float toY = NoYawGoal;
    public float targetHeight = 1;

    /// <summary>The look height at the least distance, and what is added to it by the greatest.</summary>
    public float targetDefault = 1.4f,
        targetHeightOffSet = 0.6f;

    /// <summary>The camera's least height above the target while it looks up.</summary>
    public float minHeight = 1;

    /// <summary>Turns with the target; with <see cref="fixedPos"/>, pitches with it too.</summary>
    public bool enableFollow;
    public bool fixedPos;
    public float followCamXAngle = 30,
        followY,
        followSpeed = 2;
    public bool enableUpdate = true;

    /// <summary>Allows changes of stage.</summary>
    public bool bLimit;

    private bool _inited;

    public enum LookAtType
    {
        Target,
        TargetPos,
    }

    /// <summary>Moves the camera against its own axes.</summary>
    [Stored]
    public Vector3 Offset { get; set; }

    /// <summary>Lowers the look point.</summary>
    [Stored]
    public float YOffset { get; set; }
    public int CurStage { get; private set; }
    public Action<Vector3>? onPosChange { get; set; }
    public Vector3 TargetPos => mLookAtType == LookAtType.Target && target.IsAlive ? target.Position : targetPos;

    public void Init()
    {
        if (_inited)
            return;
        _inited = true;
        target ??= GetComponent<CameraControl>()?.mLookAt;
        y = Transform.EulerAngles.Y;
        ApplyStage(0);
    }

    public void LookAt(Transform? target) => (this.target, mLookAtType) = (target, LookAtType.Target);

    public void LookAtPos(Vector3 pos) => (targetPos, mLookAtType) = (pos, LookAtType.TargetPos);

    /// <summary>Cuts to one of four preset poses, from far to near. A smooth change is only logged.</summary>
    public void SetCameraToStage(int state, bool smooth = false)
    {
        if (!bLimit || state < 0 || state >= cameraStages.Length)
            return;
        Log.Info("------------ChangeToStage-----------------");
        if (!smooth)
            ApplyStage(state);
    }

    public int GetStageByStartingDistance(float distance) =>
        cameraStages.Index().MinBy(stage => Math.Abs(stage.Item.startingDistance - distance)).Index;

    /// <summary>The distance and the last two arguments are not used.</summary>
    public void BeginCameraFollow(
        float camX,
        float camY,
        float speed,
        float distance,
        bool isfixedPos = false,
        float pathDist = -1,
        float targetY = 0
    )
    {
        (enableFollow, fixedPos, followSpeed) = (true, isfixedPos, speed);
        (followCamXAngle, followY) = (CameraParam.Or(camX, followCamXAngle), CameraParam.Or(camY, followY));
    }

    public void EndCameraFollow() => (enableFollow, fixedPos, toY) = (false, false, NoYawGoal);

    public void ResetToY() => toY = NoYawGoal;

    /// <summary>Where the camera would stand in such a pose.</summary>
    internal Vector3 PositionFor(Quaternion rotation, float distance, Vector3 offset) =>
        TargetPos + Vector3.Up * (targetHeight - YOffset) - rotation * (Vector3.Forward * distance + offset);

    protected override void OnStart() => Init();

    protected override void OnLateUpdate()
    {
        if (!target.IsAlive || !enableUpdate)
            return;
        if (enableFollow)
            TurnWith(target.EulerAngles);
        StepSwipe();
        if (!enableFollow)
            TurnToYawGoal();
        if (Scalar.InverseLerp(minDistance, maxDistance, curDis) is > 0 and float farness)
            targetHeight = targetDefault + farness * targetHeightOffSet;
        StepDistance();

        var rotation = Quaternion.Euler(camXAngle, y, 0);
        Transform.SetPositionAndRotation(PositionFor(rotation, curDis, Offset), rotation);
        onPosChange?.Invoke(Transform.Position);
    }

    private void ApplyStage(int index)
    {
        (camXAngle, minCameraAngle, maxCameraAngle, startingDistance, targetHeight) = cameraStages[index];
        CurStage = index;
    }

    private void TurnWith(Vector3 facing)
    {
        float share = followSpeed * Time.Delta;
        camXAngle = Scalar.SmoothStep(
            camXAngle,
            followCamXAngle + (fixedPos ? facing.X : 0),
            camXAngle < 0 ? 0.1f : share
        );
        y = Scalar.LerpAngle(y, facing.Y + followY, share);
    }

    private void TurnToYawGoal()
    {
        if (toY != NoYawGoal && Math.Abs(Scalar.DeltaAngle(y, toY)) > 0.1f)
            y = Scalar.LerpAngle(y, toY, toDisSpeed * Time.Delta);
        else
            ResetToY();
    }

    private void StepDistance()
    {
        startingDistance = Scalar.Clamp(startingDistance, minDistance, maxDistance);

        // Looking up, the camera slides along the ground towards the target.
        curDis =
            camXAngle < 0
                ? Scalar.Clamp(
                    (targetHeight - minHeight) / MathF.Sin(-camXAngle * Scalar.DegToRad),
                    minDistance,
                    startingDistance
                )
                : Scalar.Lerp(curDis, startingDistance, toDisSpeed * Time.Delta);
    }

    private readonly record struct CameraStage(
        float camXAngle,
        float minCameraAngle,
        float maxCameraAngle,
        float startingDistance,
        float targetHeight
    );
}
