namespace KelEngine.Implement;

public sealed partial class TarnCameraControllerComponent
{
    private const int mLayMask = 1 << RenderLayerDef.RL_COLLIDER | 1 << RenderLayerDef.RL_WALK_SURFACE;
    private const float StandardHeight = 1.4f;
    private const float WallClearance = 0.5f;
    private const float mDefaultCameraMinHeight = 0.75f;
    private const float LeastGroundClearance = 0.25f;
    private const int CloseUpBoneWeights = 4;

    // A wall that holds the camera nearer than this raises it, so that it looks down over the target's head rather
    // than into its face; at the least distance it looks down this steeply. From there it rises only as far as lets it
    // stand at its whole distance over the wall, so that between houses, or beside one on a horse, it looks down over
    // the roof at the target and the ground before it, and comes overhead only where nothing lower is clear, as under
    // a wall too tall to look over. The lift eases in and out at this rate.
    private const float WallLiftFrom = 4;
    private const float WallLiftPitch = 60;
    private const float OverheadPitch = 89;
    private const float WallLiftPerSecond = 90;

    // Lifted over a wall that had brought it in, the camera goes back out to its distance at this pace, as far as its
    // sight stays clear, rather than at the slow ease with which it follows the player's zoom.
    private const float LiftedOutPerSecond = 8;

    // The camera follows the target's height with a lag of about this long, so that a jump shows as a jump and is not
    // carried along by the camera; a change of height larger than a storey, a fall, is followed at once, and so is a
    // target that moved farther in one frame than anyone runs: it was put there.
    private const float HeightLagSeconds = 0.9f;
    private const float HeightFollowedAtOnce = 4;
    private const float TeleportDistance = 2;

    // A target this close above the ground under it stands on it, and its height is never followed from below: a
    // rider going uphill would otherwise be looked at from inside the slope.
    private const float StandingWithin = 0.1f;
    private const float GroundProbeFrom = 0.5f;

    // The default look height and the least distance suit a figure whose head is this high. A figure whose head stands
    // higher, as a rider's does on a horse, is looked at as much higher, and never from nearer than as much farther.
    // Its head's height is followed over about this long, and only once it has moved by more than the slack, so that
    // breathing or a trot leaves the camera still.
    private const float StandardHeadHeight = 1.7f;
    private const float HeadHeightSeconds = 0.5f;
    private const float HeadHeightSlack = 0.15f;

    // Raising the camera over a wall, it rises in these steps until its line of sight is clear.
    private const float WallLiftStep = 3;

    // Looking down over a wall close behind is the first choice only up to this pitch: steeper, the roof behind would
    // fill the lower part of the picture and hide the ground before the target. The camera then turns aside along the
    // wall instead, in these steps and by as little as it can, each degree of turn weighed as this many degrees of
    // pitch beyond that; a wall that has it turned lets it turn back at this rate once it is out of the way.
    private const float ComfortablePitch = 45;
    private const float WallTurnStep = 15;
    private const float WallTurnMost = 90;
    private const float WallTurnCost = 0.3f;
    private const float WallTurnPerSecond = 90;

    // How much less, in degrees of pitch, another way past a wall must weigh to take the camera off the turn it aims at.
    private const float WallTurnHold = 3;

    private readonly RaycastHit[] hitBuffer = new RaycastHit[10];
    private float mCameraMinHeight = mDefaultCameraMinHeight;
    private bool mOpenHorizonFace = true;
    private bool mChangeBlendWeights = true;
    private float mTargetHorizonFaceHeightOffset;
    private float mTargetHorizonFaceActiveDist;
    private Vector3 lastTargetPos;
    private float mWallLift;
    private float mWallTurn;
    private float mWallTurnAim;
    private bool _heldInByWall;

    // Set when the camera is handed back, as after a story, and cleared once it is out at its distance or the player
    // zooms: it then eases out from where it was left at the slow pace, so that the hand-back does not jerk.
    private bool _handedBack;

    private float? _followedHeight;
    private Vector3 _heightFollowedFrom;
    private Transform? _head;
    private float _headHeight = StandardHeadHeight;
    private float _headHeightFollowed = StandardHeadHeight;

    /// <summary>How far above the target the camera looks.</summary>
    public float TargetHeight { get; private set; } = 2;
    public float TargetHeightDefault { get; set; } = StandardHeight;

    /// <summary>With the next two, moves the look point against the target's own axes. Shakes drive them.</summary>
    public float XOffset { get; set; }
    public float YOffSet { get; set; }
    public float ZOffset { get; set; }

    /// <summary>Moves the camera against its own axes.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>How far the camera stands turned aside from the player's yaw, along a wall close behind.</summary>
    internal float WallTurn => mWallTurn;

    private Quaternion OrbitRotation => Quaternion.Euler(Pitch, YAngle + mWallTurn, 0);

    /// <summary>The pitch that the camera stands at: the player's, raised by a wall that holds the camera close.</summary>
    private float Pitch
    {
        get
        {
            float own = Scalar.DeltaAngle(0, XAngle);
            return own >= OverheadPitch ? own : Math.Min(own + mWallLift, OverheadPitch);
        }
    }
    private Vector3 Eye => mTargetPos + Vector3.Up * TargetHeight;

    /// <summary>How much higher than the standard figure's the followed head stands: a rider's, on a horse.</summary>
    private float FigureRise => Math.Max(0, _headHeight - StandardHeadHeight);

    /// <summary>The nearest that the camera comes to the look point, so that the figure stays whole in the picture.</summary>
    private float LeastDistance => Math.Min(MinDistance + FigureRise, MaxDistance);

    private bool HasNothingToDo =>
        mLookAtType == LockAtType.TargetPos
            ? mTargetPosSign == Vector3.Zero
            : Target is not { } target
                || (
                    CurrentCameraState == FollowMoveState
                    && target.Position.Equals(lastTargetPos)
                    && _followedHeight == target.Position.Y
                );

    public void OpenOrCloseHorizonFace(bool open) => mOpenHorizonFace = open;

    public void OpenOrCloseChangeBlendWeights(bool open) => mChangeBlendWeights = open;

    /// <summary>Nearer than <paramref name="dist"/> the look point rises, by up to so much, to meet the target's face.</summary>
    public void SetCameraHoldFaceToHorizonParam(float dist, float maxYOffset) =>
        (mTargetHorizonFaceActiveDist, mTargetHorizonFaceHeightOffset) = (dist, maxYOffset);

    public override void LateUpdate()
    {
        if (CameraTransform is not { } camera || HasNothingToDo)
            return;
        FollowHeight();
        MeasureFigure();
        AdjustTargetHeight();
        UpdateCameraState();
        float distanceBefore = Distance;
        EaseOrbit();
        KeepClear(distanceBefore);
        KeepFigureWhole();
        LiftOverWall();

        Vector3 position = OrbitPosition();
        camera.SetPositionAndRotation(position, OrbitRotation);
        OnPosChange?.Invoke(position);
        if (CurrentCameraState == FollowMoveState && FollowedTarget is { } followed)
            lastTargetPos = followed.Position;
    }

    private void FollowHeight()
    {
        if (FollowedTarget is not { } target)
        {
            _followedHeight = null;
            return;
        }
        (Vector3 from, Vector3 position) = (_heightFollowedFrom, target.Position);
        _heightFollowedFrom = position;
        float height = position.Y;
        float moved = new Vector2(position.X - from.X, position.Z - from.Z).Length;
        if (
            _followedHeight is not { } followed
            || Math.Abs(height - followed) > HeightFollowedAtOnce
            || moved > TeleportDistance
        )
            _followedHeight = height;
        else
        {
            float next = followed + (height - followed) * (1 - MathF.Exp(-Time.Delta / HeightLagSeconds));
            if (IsStanding(position))
                next = Math.Max(next, height);
            _followedHeight = Math.Abs(height - next) < 0.001f ? height : next;
        }
    }

    private bool IsStanding(Vector3 feet) =>
        Physics.Raycast(
            feet + Vector3.Up * GroundProbeFrom,
            Vector3.Down,
            out _,
            GroundProbeFrom + StandingWithin,
            mLayMask
        );

    /// <summary>
    /// Follows the height of the head over the target's feet, from the figure before, so that mounting raises the
    /// camera smoothly; without a head, the figure is the standard one.
    /// </summary>
    private void MeasureFigure()
    {
        float height =
            _head.IsAlive && FollowedTarget is { } target ? _head.Position.Y - target.Position.Y : StandardHeadHeight;
        if (Math.Abs(height - _headHeightFollowed) > HeadHeightSlack)
            _headHeightFollowed = height;
        float next =
            _headHeight + (_headHeightFollowed - _headHeight) * (1 - MathF.Exp(-Time.Delta / HeadHeightSeconds));
        _headHeight = Math.Abs(_headHeightFollowed - next) < 0.001f ? _headHeightFollowed : next;
    }

    private void AdjustTargetHeight()
    {
        if (Distance < MinDistance)
            return;
        bool isCloseUp = mOpenHorizonFace && FollowedTarget is not null && Distance < mTargetHorizonFaceActiveDist;
        float closeness = isCloseUp ? Scalar.InverseLerp(mTargetHorizonFaceActiveDist, MinDistance, Distance) : 0;
        TargetHeight =
            TargetHeightDefault * (1 + closeness * mTargetHorizonFaceHeightOffset / StandardHeight) + FigureRise;
        if (mChangeBlendWeights)
            QualitySettings.BoneWeights = isCloseUp
                ? CloseUpBoneWeights
                : KelQualityDefault.BlendWeights[(int)KelRoot.KelQualityMgr.Quality];
        mCameraMinHeight = Math.Clamp(
            TargetHeight - 0.15f - 0.025f * Distance,
            LeastGroundClearance,
            mDefaultCameraMinHeight
        );
    }

    private void EaseOrbit()
    {
        UpdateCameraParam(mDistance);
        UpdateCameraParam(mYAngle);
        if (xLockAngle == CameraParam.IGNORE_VALUE)
            UpdateCameraParam(mXAngle);
        else
            XAngle = xLockAngle;
    }

    /// <summary>Eases one parameter towards where it is headed; the last small step is taken whole.</summary>
    private static void UpdateCameraParam(CameraParam p)
    {
        float share = CameraParam.Speed * Time.Delta;
        if (p.Current != p.Next)
            p.Current =
                Math.Abs(p.Next - p.Current) < CameraParam.CloseEnough ? p.Next
                : p.IsAngle ? Scalar.LerpAngle(p.Current, p.Next, share)
                : Scalar.Lerp(p.Current, p.Next, share);
    }

    /// <summary>Neither a wall nor a zoom brings the camera nearer than shows the whole figure.</summary>
    private void KeepFigureWhole()
    {
        float least = LeastDistance;
        if (mDistance.Current < least)
            mDistance.Current = least;
    }

    private Vector3 OrbitPosition()
    {
        Vector3 lookPoint =
            mTargetPos
            + (Target?.Rotation ?? Quaternion.Identity) * new Vector3(-XOffset, TargetHeight - YOffSet, -ZOffset);
        return lookPoint - OrbitRotation * (Vector3.Forward * Distance + Offset);
    }

    private void KeepClear(float distanceBefore)
    {
        if (CurrentCameraState != PinchState && CurrentCameraState != SwipeState)
        {
            if (!SimpleCheckCameraPosition(OrbitPosition()))
                return;

            // Easing back out against the obstacle would make the camera tremble.
            mDistance.Current = distanceBefore;
        }
        float distance = 0;
        if (CheckCameraPosition(OrbitPosition(), ref distance))
            mDistance.Current = distance;
    }

    /// <summary>Whether the ground or an obstacle is at a position, which is not moved.</summary>
    private bool SimpleCheckCameraPosition(Vector3 position) =>
        IsNearGround(position) || PullInFrontOfWall(ref position);

    /// <summary>
    /// Measured along the player's own pitch and yaw, not the raised or turned ones, so that rising over a low wall or
    /// turning along it does not bring the camera back again. Slopes are ground, which the camera clears by standing
    /// closer, though never closer than shows the whole figure: a hillside nearer than that raises it too.
    /// </summary>
    private void LiftOverWall()
    {
        float own = Scalar.DeltaAngle(0, XAngle);
        var behind = new Ray(Eye, Quaternion.Euler(own, YAngle, 0) * Vector3.Back);
        bool isBlocked = Physics.Raycast(behind, out RaycastHit obstacle, mDistance.Next + WallClearance, mLayMask);
        float room = isBlocked ? obstacle.Distance - WallClearance : float.PositiveInfinity;
        float least = LeastDistance;
        (float wanted, float turn) = (0, 0);
        if (isBlocked && Math.Abs(obstacle.Normal.Y) < 0.5f)
        {
            // A wall farther off only brings the camera in.
            float from = WallLiftFrom + FigureRise;
            if (room < from)
                (wanted, turn) = WayPastWall(
                    own,
                    Scalar.InverseLerp(from, least, room) * Math.Max(0, WallLiftPitch - own),
                    mDistance.Next
                );
        }
        // A ceiling, as under a roof on posts, only brings the camera in: rising would take it into the roof.
        else if (
            !(isBlocked && obstacle.Normal.Y < 0) && (room < least || IsNearGround(Eye + behind.Direction * least))
        )
            wanted = RiseUntilClear(own, 0, least, YAngle) ?? OverheadPitch - own;
        mWallLift = Scalar.MoveTowards(mWallLift, wanted, WallLiftPerSecond * Time.Delta);
        mWallTurnAim = turn;
        mWallTurn = Scalar.MoveTowards(mWallTurn, turn, WallTurnPerSecond * Time.Delta);
        // Also once it has turned back, whose sweep past the wall's corner may have brought it in, until it is out.
        _heldInByWall =
            (_heldInByWall || wanted > 0 || turn != 0 || mWallTurn != 0) && mDistance.Current < mDistance.Next;
        _handedBack &= mDistance.Current < mDistance.Next;
        if (_heldInByWall && !_handedBack)
        {
            float farther = Math.Min(mDistance.Next, mDistance.Current + LiftedOutPerSecond * Time.Delta);
            var sight = new Ray(Eye, OrbitRotation * Vector3.Back);
            if (
                !Physics.Raycast(sight, out _, farther + WallClearance, mLayMask)
                && !IsNearGround(sight.GetPoint(farther))
            )
                mDistance.Current = farther;
        }
    }

    /// <summary>
    /// The lift and the turn that take the camera's sight past a wall close behind, out to the distance: over the wall
    /// while that stays no steeper than <see cref="ComfortablePitch"/>, and otherwise along it, turned by as little as
    /// lets it look down less steeply, or else over it, whichever weighs less. The side that it is turned to already is
    /// tried first, and kept when the other side weighs as much, so that it does not swing to and fro.
    /// </summary>
    /// <param name="lift">The least lift straight over the wall.</param>
    private (float Lift, float Turn) WayPastWall(float own, float lift, float distance)
    {
        float over = RiseUntilClear(own, lift, distance, YAngle) ?? OverheadPitch - own;
        (float Lift, float Turn) best = (over, 0);
        float lowest = Cost(own + over, 0);
        float side = mWallTurn < 0 ? -1 : 1;
        for (float turn = WallTurnStep; turn <= WallTurnMost && WallTurnCost * turn < lowest; turn += WallTurnStep)
            foreach (float signed in (ReadOnlySpan<float>)[side * turn, -side * turn])
            {
                // No steeper than would weigh as much as the best way yet.
                float steepest = ComfortablePitch + lowest - WallTurnCost * turn;
                if (RiseUntilClear(own, 0, distance, YAngle + signed, steepest) is { } raised)
                {
                    float cost = Cost(own + raised, signed);
                    if (cost < lowest)
                        (best, lowest) = ((raised, signed), cost);
                }
            }
        // The turn aimed at already is kept while no other way weighs clearly less, so that a hero walking away from
        // the wall has the camera turn back in one sweep, not to and fro between two steps.
        if (mWallTurnAim != 0 && mWallTurnAim != best.Turn)
        {
            float steepest = ComfortablePitch + lowest + WallTurnHold - WallTurnCost * Math.Abs(mWallTurnAim);
            if (
                RiseUntilClear(own, 0, distance, YAngle + mWallTurnAim, steepest) is { } kept
                && Cost(own + kept, mWallTurnAim) < lowest + WallTurnHold
            )
                best = (kept, mWallTurnAim);
        }
        return best;

        static float Cost(float pitch, float turn) =>
            Math.Max(0, pitch - ComfortablePitch) + WallTurnCost * Math.Abs(turn);
    }

    /// <summary>
    /// The lift, from the one given, at which nothing stands in the way of the camera out to the distance along the
    /// yaw, nor is the ground under it there, so that it looks down over a wall or a hillside at the figure rather than
    /// being pulled in to its face; or none, when no pitch up to the steepest one is clear.
    /// </summary>
    private float? RiseUntilClear(float own, float lift, float distance, float yaw, float steepest = OverheadPitch)
    {
        distance = Math.Max(distance, LeastDistance);
        for (; ; lift += WallLiftStep)
        {
            float pitch = Math.Min(own + lift, OverheadPitch);
            if (pitch > steepest)
                break;
            // The line as far under the sight as the camera keeps off the ground is clear too, so that the camera can
            // go out along the sight without grazing the wall's top on the way.
            var sight = new Ray(Eye, Quaternion.Euler(pitch, yaw, 0) * Vector3.Back);
            if (
                !Physics.Raycast(sight, out _, distance + WallClearance, mLayMask)
                && !Physics.Raycast(
                    new Ray(sight.Origin - Vector3.Up * mCameraMinHeight, sight.Direction),
                    out _,
                    distance + WallClearance,
                    mLayMask
                )
                && !IsNearGround(sight.GetPoint(distance))
            )
                return pitch - own;
            if (pitch >= OverheadPitch)
                break;
        }
        return null;
    }

    /// <summary>Whether something stands in the way of the camera on its way to a position, and how far from the eye it may then stand.</summary>
    private bool CheckCameraPosition(Vector3 position, ref float dis)
    {
        bool isBlocked = PullInFrontOfWall(ref position);
        Vector3 sight = position - Eye;

        // A lowered line of sight meets the ground just where the real one has its clearance left.
        if (
            IsNearGround(position)
            && Physics.RaycastInto(
                new Ray(Eye - Vector3.Up * mCameraMinHeight, sight),
                hitBuffer,
                sight.Length,
                mLayMask
            )
                is > 0
                    and int hits
        )
        {
            dis = hitBuffer[hits - 1].Distance;
            return true;
        }
        if (isBlocked)
            dis = sight.Length;
        return isBlocked;
    }

    private bool IsNearGround(Vector3 position) =>
        Physics.Raycast(position, Vector3.Down, out _, mCameraMinHeight, mLayMask);

    private bool PullInFrontOfWall(ref Vector3 position)
    {
        var sight = new Ray(Eye, position - Eye);
        if (!Physics.Raycast(sight, out RaycastHit wall, Vector3.Distance(position, Eye) + WallClearance, mLayMask))
            return false;
        // Never past the eye, which would put the camera in front of the face.
        position = Eye + sight.Direction * Math.Max(0, wall.Distance - WallClearance);
        return true;
    }
}
