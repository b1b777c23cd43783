namespace KelEngine;

/// <summary>
/// Directs a <see cref="KelEngine.KelCameraController"/>, and is where a level's behaviours look for the camera's target. It
/// starts switched off and never looks for an orbit camera, which would fight the touch controller: unless the level
/// names one, the operations that need it do nothing.
/// </summary>
public sealed partial class CameraControl : LevelCamera
{
    private const float FollowSeconds = 1;

    [Stored]
    private KelCameraController? muCameraControl = null;

    private (float From, float To, float Elapsed)? _distanceGlide;
    private HandOver? _handOver;

    public KelCameraController? KelCameraController => muCameraControl.OrNull();
    public Action<Vector3>? onPosChange { get; set; }
    public CameraTransitionArea? mCurArea { get; private set; }

    // Other behaviours write these, and nothing reads them.
    public Vector3 offSetAdjust { get; set; }
    public bool InterruptSmooth { get; set; }

    public override Vector3 offSet
    {
        get => KelCameraController?.Offset ?? default;
        set => KelCameraController?.Offset = value;
    }

    public float YOffset
    {
        get => KelCameraController?.YOffset ?? 0;
        set => KelCameraController?.YOffset = value;
    }

    /// <summary>While a clip has the camera, the orbit camera rests.</summary>
    public bool PlayAnimationState
    {
        set => IsAnimating = value;
    }

    private protected override bool IsAnimating
    {
        get;
        set
        {
            field = Enabled = value;
            KelCameraController?.Enabled = !value;
        }
    }

    public void SetTarget(Transform? trans)
    {
        mLookAt = trans;
        KelCameraController?.LookAt(trans);
    }

    public void ChangeTarget(Transform? trans)
    {
        if (trans != mLookAt)
            SetTarget(trans);
    }

    public void LookAtPos(Vector3 pos) => KelCameraController?.LookAtPos(pos);

    public void BeginCameraFollow(float camX, float camY, float distance, float followSpeed)
    {
        if (KelCameraController is not { } orbit)
            return;
        _distanceGlide = (orbit.startingDistance, CameraParam.Or(distance, orbit.startingDistance), 0);
        Enabled = true;
        orbit.BeginCameraFollow(camX, camY, followSpeed, distance);
    }

    public void EndCameraFollow() => KelCameraController?.EndCameraFollow();

    /// <summary>Stops the orbit camera; or glides from wherever the camera is now to its pose, and then starts it again.</summary>
    public void EnableUpdate(bool update, float smoothTime = 1)
    {
        if (KelCameraController is not { } orbit)
            return;
        if (!update)
        {
            orbit.enableUpdate = false;
            return;
        }
        var rotation = Quaternion.Euler(orbit.camXAngle, orbit.y, 0);
        _handOver = new HandOver(
            Transform.Position,
            Transform.Rotation,
            orbit.PositionFor(rotation, orbit.startingDistance, Vector3.Zero),
            rotation,
            smoothTime > 0 ? smoothTime : 1
        );
        Enabled = true;
    }

    public void EnterArea(CameraTransitionArea area) => mCurArea = area;

    // Accepted as the follow camera accepts them, and without effect here.
    public void LeaveArea(CameraTransitionArea area) { }

    public void CacheValue(float radius, float y, float angle) { }

    public void SmoothRadius(float value, float begin, float time) { }

    public void SmoothY(float value, float begin, float time) { }

    public void SmoothAngle(float value, float begin, float time) { }

    protected override void OnStart()
    {
        Enabled = false;
        KelCameraController?.onPosChange += position => onPosChange?.Invoke(position);
    }

    protected override void OnUpdate()
    {
        if (!mLookAt.IsAlive)
            return;
        if (IsAnimating)
        {
            EndAnimationIfOver();
        }
        else if (KelCameraController is { } orbit && !StepMove(orbit))
        {
            GlideDistance(orbit);
            StepHandOver(orbit);
        }
    }

    private void GlideDistance(KelCameraController orbit)
    {
        if (_distanceGlide is not { } glide)
            return;
        glide.Elapsed += Time.Delta;
        orbit.startingDistance = Scalar.SmoothStep(glide.From, glide.To, glide.Elapsed / FollowSeconds);
        _distanceGlide = glide.Elapsed < FollowSeconds ? glide : null;
    }

    private void StepHandOver(KelCameraController orbit)
    {
        if (_handOver is not { } move)
            return;
        float share = (move.Elapsed += Time.Delta) / move.Seconds;
        Transform.SetPositionAndRotation(
            Vector3.Slerp(move.From, move.To, share),
            Quaternion.Slerp(move.FromRotation, move.ToRotation, share)
        );
        if (share >= 1)
            (_handOver, orbit.enableUpdate) = (null, true);
    }

    private sealed record HandOver(
        Vector3 From,
        Quaternion FromRotation,
        Vector3 To,
        Quaternion ToRotation,
        float Seconds
    )
    {
        public float Elapsed;
    }
}
