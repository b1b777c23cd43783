namespace KelEngine.Implement;

/// <summary>
/// Sticks to a collider named "ClimbCube" while facing it, climbs its face by a stick, and drops off near the ground.
/// Faces are taken as the sides of boxes that stand square to the world: one facing along z is climbed along x, one
/// facing along x is climbed along z, and a climber that runs off the end of a face goes on along the other axis.
/// </summary>
internal sealed class TarnEntityClimbTerrain : KelEntityComponent
{
    public const string CLIMBOBJ_NAME = "ClimbCube";

    private const int NoInput = 999;
    private const float EdgeProbeBackOff = 2;

    private Action<Vector3>? mStartClimb;
    private Action<Vector3>? mStopClimb;

    // Kept for the scripts that hand it over; the climb reports its turns through no one.
    private Action<Vector3>? mChangeClimbDir;
    private float mSlopeDis = 2;
    private float mMaxDis = 3;
    private float mSpeed = 5;
    private float mDropHeight = 2;
    private float mDegree = NoInput;
    private Vector3 mMoveDir;

    // The way to the face, which a climber that lies on the face no longer looks.
    private Vector3 _towardsFace;
    private float mTempDirSpeed;
    private bool mIsClimbIng;

    public bool IsClimbing => mIsClimbIng;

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
    )
    {
        mSpeed = speed;
        mSlopeDis = slopeDis;
        mMaxDis = maxDis;
        mDropHeight = dropHeight;
        (mStartClimb, mStopClimb, mChangeClimbDir) = (startClimb, stopClimb, changeClimbDir);
        Enable = true;
    }

    /// <summary>Ends the climb for good; the drop height stays as it was.</summary>
    public void StopCheckClimb()
    {
        (mStartClimb, mStopClimb, mChangeClimbDir) = (null, null, null);
        (mSlopeDis, mMaxDis, mSpeed) = (2, 3, 0);
        Enable = false;
    }

    /// <summary>0 is up, 90 along the face, 180 down. The same degree again changes nothing.</summary>
    /// <param name="shift">Not used.</param>
    public void ClimbTerrainDir(float degree, float shift = 0)
    {
        float whole = MathF.Truncate(degree);
        if (whole == mDegree)
            return;
        mDegree = whole;
        float angle = (90 - whole) * Scalar.DegToRad;
        mTempDirSpeed = mMoveDir.X = MathF.Cos(angle) * mSpeed;
        mMoveDir.Y = MathF.Sin(angle) * mSpeed;
    }

    public void ClimbTerrainPause() => mDegree = NoInput;

    public override void Update()
    {
        Entity climber = Entity!;
        Vector3 facing = mIsClimbIng ? _towardsFace : climber.Orientation;
        if (
            Physics.Raycast(climber.Position - facing * mSlopeDis, facing, out RaycastHit wall, mMaxDis)
            && wall.SceneObject.Name == CLIMBOBJ_NAME
        )
        {
            SetClimbing(true);
            _towardsFace = -wall.Normal;
            SurfaceFacing.Face(climber, _towardsFace, wall.Normal);
            climber.Position = wall.Point;
        }
        else
            SetClimbing(false);

        if (!mIsClimbIng || mDegree == NoInput)
            return;
        float delta = KelRoot.CurDeltaTime;
        FollowFace(climber, delta);
        Vector3 position = climber.Position += mMoveDir * delta;
        if (position.Y <= KelRoot.Scene.GetHeight(position.X, position.Y, position.Z, DetourMgr.AllAreas) + mDropHeight)
            SetClimbing(false);
    }

    /// <summary>Keeps the sideways part of the move on the face, and turns it to the other axis where the face ends.</summary>
    private void FollowFace(Entity climber, float delta)
    {
        Vector3 facing = _towardsFace;

        // A move that has just turned onto z is not turned back in the same step.
        bool wasAlongZ = mMoveDir.Z != 0;
        if (mMoveDir.X != 0)
        {
            mMoveDir.X = facing.Z > 0 ? mTempDirSpeed : -mTempDirSpeed;
            if (!HasFaceAhead(climber, facing, new Vector3(0, 0, facing.Z), delta))
                (mMoveDir.X, mMoveDir.Z) = (0, mTempDirSpeed);
        }
        if (wasAlongZ)
        {
            mMoveDir.Z = facing.X > 0 ? -mTempDirSpeed : mTempDirSpeed;
            if (!HasFaceAhead(climber, facing, new Vector3(facing.X, 0, 0), delta))
                (mMoveDir.Z, mMoveDir.X) = (0, mTempDirSpeed);
        }
    }

    private bool HasFaceAhead(Entity climber, Vector3 facing, Vector3 towardsFace, float delta) =>
        towardsFace.Length > 0.001f
        && Physics.Raycast(
            climber.Position + mMoveDir * delta - facing * EdgeProbeBackOff,
            towardsFace.Normalized,
            out _,
            mMaxDis
        );

    private void SetClimbing(bool climbing)
    {
        if (mIsClimbIng == climbing)
            return;
        mIsClimbIng = climbing;
        // It stands up again, still facing the face, so that it can take hold again.
        if (!climbing)
            Entity!.Orientation = _towardsFace;
        (climbing ? mStartClimb : mStopClimb)?.Invoke(Entity!.Position);
    }
}
