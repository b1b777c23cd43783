/// <summary>
/// A test camera that orbits its target: the wheel or three fingers zoom, the right button or two fingers moving
/// together turn it, and both ease toward where they were sent.
/// </summary>
public sealed class FollowTarget : Behaviour
{
    public const float FOCUSHEIGHT = 2;
    public const float MINDISTANCE = 1;
    public const float MAXDISTANCE = 22;
    /// <summary>
    /// Caps the step after a slow frame. With SmoothTime at 4, easing then covers at most 4/33 of
    /// the gap and cannot overshoot.
    /// </summary>
    private const float LongestStep = 1f / 33;
    /// <summary>
    /// Pitch is measured from straight up: -1 is almost overhead, -90 level with the focus, -150
    /// below it. Stopping short of 0 keeps the view from pointing straight down.
    /// </summary>
    private const float LowestPitch = -150;
    private const float HighestPitch = -1;

    public Transform? target;
    public float zoomSpeed = 1;
    public float SmoothTime = 4;
    public float rotateSpeedX = 200;
    public float rotateSpeedY = 100;
    public bool RotateMoreFree = true;

    public float mPitch = -45;
    public float mDegree;
    public float mDistance = 7;

    /// <summary>
    /// These start equal to the public values; if a scene sets only mPitch, the camera eases back
    /// to this one.
    /// </summary>
    private float _wantedPitch = -45;
    private float _wantedDegree;
    private float _wantedDistance = 7;

    protected override void OnUpdate()
    {
        if (target is null)
            return;
        float dt = MathF.Min(Time.Delta, LongestStep);
        Zoom(dt);
        if (RotateMoreFree)
            Turn(dt);
        Place();
    }

    private void Zoom(float dt)
    {
        float scroll =
            Input.Wheel.Y != 0 ? Input.Wheel.Y
            : Input.TouchCount == 3 ? -Input.Touches[0].Delta.Y
            : 0;
        // Only the sign counts: from 7, a wheel movement of 3 still asks for 6.
        if (scroll != 0)
            _wantedDistance = Scalar.Clamp(_wantedDistance - MathF.Sign(scroll) * zoomSpeed, MINDISTANCE, MAXDISTANCE);
        // Each frame closes a share of the gap: at 0.02 s, 8%, so 7 on its way to 6 becomes 6.92.
        mDistance = Scalar.Clamp(mDistance - (mDistance - _wantedDistance) * dt * SmoothTime, MINDISTANCE, MAXDISTANCE);
    }

    private void Turn(float dt)
    {
        // The dot product is positive only when both fingers move roughly the same way, so a pinch
        // does not turn the camera.
        Vector2? moved =
            Input.IsMouseHeld(1) ? Input.MouseDelta
            : Input.TouchCount == 2 && Vector2.Dot(Input.Touches[0].Delta, Input.Touches[1].Delta) > 0
                ? Input.Touches[0].Delta
            : null;
        if (moved is { } move)
        {
            _wantedDegree += move.X * rotateSpeedX * dt;
            _wantedPitch = Scalar.Clamp(_wantedPitch - move.Y * rotateSpeedY * dt, LowestPitch, HighestPitch);
        }
        mDegree += (_wantedDegree - mDegree) * dt * SmoothTime;
        mPitch += (_wantedPitch - mPitch) * dt * SmoothTime;
    }

    private void Place()
    {
        Vector3 focus = target!.Position + new Vector3(0, FOCUSHEIGHT, 0);
        float pitch = Scalar.DegToRad * mPitch,
            yaw = Scalar.DegToRad * mDegree;
        // With pitch -45, degree 0 and distance 7, the offset is about (0, 4.95, -4.95).
        Transform.Position =
            focus
            + new Vector3(
                MathF.Sin(pitch) * mDistance * MathF.Sin(yaw),
                MathF.Cos(pitch) * mDistance,
                MathF.Sin(pitch) * mDistance * MathF.Cos(yaw)
            );
        Transform.LookAt(focus);
        DebugLines.Draw(Transform.Position, focus, Color.Red);
    }
}
