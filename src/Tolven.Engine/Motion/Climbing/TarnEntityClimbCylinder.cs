namespace KelEngine.Implement;

/// <summary>Climbs round and up the outside of a pole, by a stick: 0 is up, 90 round from +x towards +z.</summary>
internal sealed class TarnEntityClimbCylinder : KelEntityComponent
{
    private const int NoInput = 999;
    private const int TopHeadingStep = 20;

    private Vector3 mCenter;
    private float mRadius;
    private float mHeight = 2;
    private float mSpeed;
    private Action<Vector3, float>? mChangeDir;
    private Action<Vector3>? mClimbOver;
    private Action<Vector3>? mClimbTop;

    private bool mIsClimbIng;
    private int mDegree = NoInput;

    /// <summary>Round the axis, in radians.</summary>
    private float mRotation;

    /// <summary>Sideways and upwards, in units a second.</summary>
    private Vector3 _velocity;

    /// <param name="center">The centre of the base.</param>
    /// <param name="climbOver">The climber has come down past the base.</param>
    /// <param name="climbTop">Every tick in which it pushes against the top.</param>
    public void StartClimbCylinder(
        Vector3 center,
        float radius,
        float height,
        float speed,
        Action<Vector3, float>? changeDir,
        Action<Vector3>? climbOver,
        Action<Vector3>? climbTop
    )
    {
        mCenter = center;
        mRadius = radius;
        mHeight = height;
        mSpeed = speed;
        mChangeDir = changeDir;
        mClimbOver = climbOver;
        mClimbTop = climbTop;
        (_velocity, mDegree, Enable) = (Vector3.Zero, NoInput, true);
        Entity!.Position = Entity.Position with { Y = center.Y };
        mRotation = AngleOf(Entity.Position - center);
        mChangeDir?.Invoke(Vector3.Zero, NoInput);
    }

    /// <param name="shift">Not used.</param>
    public void ClimbDir(float degree, float shift = 0)
    {
        if ((int)degree == mDegree)
            return;

        Vector3 velocity = _velocity = ClimbStick.Velocity(mDegree = (int)degree, mSpeed);
        mIsClimbIng = true;
        Update();
        mChangeDir?.Invoke(velocity, degree);
    }

    /// <summary>Climbs without a stick. The direction's x is sideways, and its z upwards.</summary>
    public void ClimbCylinderMove(Vector3 dir, float speed)
    {
        FaceAxis();
        (mSpeed, mDegree, mIsClimbIng, mRotation) = (speed, 0, true, AngleOf(Entity!.Position - mCenter));
        _velocity = new Vector3(dir.X, dir.Z, 0).Normalized * speed;
    }

    public void PauseClimbCylinder()
    {
        mDegree = NoInput;
        FaceAxis();
    }

    public void StopClimbCylinder()
    {
        StandUp();
        (_velocity, mRotation, mIsClimbIng, Enable) = (Vector3.Zero, 0, false, false);
    }

    /// <summary>Stands the climber on the top.</summary>
    public void ClimbCylinderTop()
    {
        StandUp();
        (mIsClimbIng, Entity!.Position) = (false, mCenter + Vector3.Up * mHeight);
    }

    /// <summary>Turns the climber on the top, relative to the camera, and tells <paramref name="downCylinder"/> the new facing.</summary>
    public void ClimbTopMoveDir(float degree, float shift, Action<Vector3>? downCylinder)
    {
        Vector3 heading = StickHeading.Direction(
            KelRoot.KelCamera.Camera,
            (int)degree / TopHeadingStep * TopHeadingStep + shift
        );
        if (heading.IsNone)
            return;
        Entity!.Orientation = heading;
        downCylinder?.Invoke(Entity.Orientation);
    }

    public override void Update()
    {
        if (!mIsClimbIng || mDegree == NoInput || Entity is not { } climber)
            return;

        float height = climber.Position.Y + KelRoot.CurDeltaTime * _velocity.Y;
        if (height < mCenter.Y && _velocity.Y < 0)
        {
            StopClimbCylinder();
            mClimbOver?.Invoke(climber.Position);
            return;
        }

        bool isAtTop = height > mCenter.Y + mHeight;
        mRotation += mRadius > 0 ? KelRoot.CurDeltaTime * _velocity.X / mRadius : 0;
        climber.Position = new Vector3(
            mCenter.X + MathF.Cos(mRotation) * mRadius,
            isAtTop ? climber.Position.Y : height,
            mCenter.Z + MathF.Sin(mRotation) * mRadius
        );
        FaceAxis();
        if (isAtTop)
            mClimbTop?.Invoke(climber.Position);
    }

    /// <summary>A climber that leaned against the pole stands upright again, still facing it.</summary>
    private void StandUp()
    {
        if (Entity is not { } climber || climber.Rotation * Vector3.Up == Vector3.Up)
            return;
        Vector3 towardsAxis = (mCenter - climber.Position).Level;
        if (!towardsAxis.IsNone)
            climber.Orientation = towardsAxis.Normalized;
    }

    private static float AngleOf(Vector3 direction) => MathF.Atan2(direction.Z, direction.X);

    private void FaceAxis()
    {
        if (Entity is not { } climber)
            return;
        Vector3 towardsAxis = (mCenter with { Y = climber.Position.Y }) - climber.Position;
        if (!towardsAxis.IsNone)
            SurfaceFacing.Face(climber, towardsAxis.Normalized, -towardsAxis.Normalized);
    }
}

internal static class ClimbStick
{
    /// <summary>Sideways in x and upwards in y.</summary>
    public static Vector3 Velocity(int degree, float speed) =>
        new Vector3(MathF.Sin(degree * Scalar.DegToRad), MathF.Cos(degree * Scalar.DegToRad), 0) * speed;
}
