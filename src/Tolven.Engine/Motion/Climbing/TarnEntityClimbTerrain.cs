namespace KelEngine.Implement;

/// <summary>Sticks to a collider named "ClimbCube" while facing it, climbs its face by a stick, and drops off near the ground.</summary>
internal sealed class TarnEntityClimbTerrain : KelEntityComponent
{
    public const string CLIMBOBJ_NAME = "ClimbCube";

    private const float EdgeProbeBackOff = 2;

    private Action<Vector3>? mStartClimb;
    private Action<Vector3>? mStopClimb;

    // Kept for the scripts that hand it over; the climb reports its turns through no one.
    private Action<Vector3>? mChangeClimbDir;
    private float mSlopeDis = 2;
    private float mMaxDis = 3;
    private float mSpeed = 5;
    private float mDropHeight = 2;
    private int? mDegree;
    private bool mIsClimbIng;

    /// <param name="slopeDis">How far behind the climber the probe for the wall starts.</param>
    /// <param name="maxDis">The probe's length.</param>
    public void StartCheckClimb(
        float speed,
        float slopeDis,
        float maxDis,
        float dropHeight,
        Action<Vector3>? startClimb,
        Action<Vector3>? stopClimb,
        Action<Vector3>? changeClimbDir = null
    ) =>
        (mSpeed, mSlopeDis, mMaxDis, mDropHeight, mStartClimb, mStopClimb, mChangeClimbDir, Enable) = (
            speed,
            slopeDis,
            maxDis,
            dropHeight,
            startClimb,
            stopClimb,
            changeClimbDir,
            true
        );

    public void StopCheckClimb() =>
        (mStartClimb, mStopClimb, mChangeClimbDir, mSlopeDis, mMaxDis, mSpeed, Enable) = (
            null,
            null,
            null,
            2,
            3,
            0,
            false
        );

    /// <summary>0 is up, 90 to the climber's right.</summary>
    /// <param name="shift">Not used.</param>
    public void ClimbTerrainDir(float degree, float shift = 0) => mDegree = (int)degree;

    public void ClimbTerrainPause() => mDegree = null;

    public override void Update()
    {
        Entity climber = Entity!;
        Vector3 facing = climber.Orientation;
        bool facesWall =
            Physics.Raycast(climber.Position - facing * mSlopeDis, facing, out RaycastHit wall, mMaxDis)
            && wall.SceneObject.Name == CLIMBOBJ_NAME;
        SetClimbing(facesWall);
        if (!facesWall)
            return;

        (climber.Orientation, climber.Position) = (-wall.Normal, wall.Point);
        if (mDegree is { } degree)
            Climb(climber, ClimbStick.Velocity(degree, mSpeed) * KelRoot.CurDeltaTime);
    }

    private void Climb(Entity climber, Vector3 step)
    {
        Vector3 facing = climber.Orientation;
        Vector3 sideways = Vector3.Cross(Vector3.Up, facing).Normalized * step.X;
        if (!Physics.Raycast(climber.Position + sideways - facing * EdgeProbeBackOff, facing, out _, mMaxDis))
        {
            // The face ends here: go round the corner, and face the next one.
            climber.Orientation = -sideways;
            sideways += facing * sideways.Length;
        }

        Vector3 position = climber.Position += sideways + Vector3.Up * step.Y;
        if (position.Y <= KelRoot.Scene.GetHeight(position.X, position.Y, position.Z) + mDropHeight)
            SetClimbing(false);
    }

    private void SetClimbing(bool climbing)
    {
        if (mIsClimbIng == climbing)
            return;
        mIsClimbIng = climbing;
        (climbing ? mStartClimb : mStopClimb)?.Invoke(Entity!.Position);
    }
}
