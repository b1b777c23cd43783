/*
 * Scripted poses are written into the orbit camera's pitch, yaw, distance and offset while its
 * EnableControl is off. A sequence is built with BeginCameraMove, AddCameraPosition and
 * EndCameraMove, in that order; a single move goes straight to SetCameraParam, which queued moves
 * pass through as well. SetCameraParam fixes the start and end poses and enters Smooth. StepMove,
 * called from OnUpdate while no clip plays, then advances mState by the time spent in it, until
 * EndMove sets None and hands control back.
 */
using static KelEngine.Implement.CameraParam;

namespace KelEngine;

// A scripted move goes to a pose, holds it, and returns to where the first move of its sequence began.
public sealed partial class CameraControl
{
    /// <summary>
    /// Yaws are made absolute when queued: 30 with the target facing 90 is stored as 120, and the
    /// target's later turns do not change it.
    /// </summary>
    private readonly Queue<CameraMove> mListMove = [];
    private State mState;
    private OrbitPose mRoot,
        mFrom,
        mTo;
    private float mStateDeltaTime;
    private float mSmoothTime,
        mEffectiveTime,
        mRevertTime;
    private float _acceleration,
        _pathLength;

    private enum State
    {
        None,
        Smooth,
        Effective,
        Revert,
    }

    public void BeginCameraMove()
    {
        // Going back to None makes the next move record a new mRoot. The pose stays where the
        // broken-off move left it.
        mListMove.Clear();
        EndMove();
    }

    /// <param name="camY">Relative to the target's yaw.</param>
    public void AddCameraPosition(float camX, float camY, float distance, Vector3 _offset, float a, float t) =>
        mListMove.Enqueue(
            new CameraMove(
                new OrbitPose(
                    camX,
                    camY == IGNORE_VALUE ? camY : camY + (mLookAt.OrNull()?.EulerAngles.Y ?? 0),
                    distance,
                    _offset
                ),
                a,
                t
            )
        );

    public void EndCameraMove(float revertTime)
    {
        // Must be set before the first move starts, because StartNextMove hands this field on to
        // every queued move.
        mRevertTime = revertTime;
        StartNextMove();
    }

    /// <param name="effectiveTime">How long the pose is held; below 0, until <see cref="RevertCameraParam"/>.</param>
    /// <param name="revertTime">Below 0, the camera stays where the move left it.</param>
    public void SetCameraParam(
        float camX,
        float camY,
        float distance,
        Vector3 _offset,
        float acceleration,
        float smoothTime,
        float effectiveTime,
        float revertTime
    )
    {
        if (
            KelCameraController is not { } orbit
            || (camX, camY, distance, _offset.X) is (IGNORE_VALUE, IGNORE_VALUE, IGNORE_VALUE, IGNORE_VALUE)
        )
        {
            EndMove();
            return;
        }
        mFrom = new OrbitPose(orbit.camXAngle, orbit.y, orbit.startingDistance, orbit.Offset);
        // A chained move starts while the state is still Effective, so it keeps the root of the
        // first move.
        if (mState == State.None)
            mRoot = mFrom;
        // Ignored parts keep their present value, so the blend leaves them still.
        mTo = new OrbitPose(
            Or(camX, mFrom.Pitch),
            Or(camY, mFrom.Yaw),
            Or(distance, mFrom.Distance),
            _offset.X == IGNORE_VALUE ? mFrom.Offset : _offset
        );
        Vector3 end = orbit.PositionFor(
            Quaternion.Euler(mTo.Pitch, mTo.Yaw, 0),
            mTo.Distance,
            orbit.Offset with
            {
                X = mTo.Offset.X,
            }
        );
        (_acceleration, _pathLength) = (acceleration, Vector3.Distance(Transform.Position, end));
        (mSmoothTime, mEffectiveTime, mRevertTime) = (smoothTime, effectiveTime, revertTime);
        (orbit.EnableControl, Enabled) = (false, true);
        Enter(State.Smooth);
    }

    public void RevertCameraParam(float smoothtime)
    {
        if (mState == State.None)
            return;
        mRevertTime = smoothtime;
        Enter(State.Revert);
    }

    private static void Blend(KelCameraController orbit, OrbitPose from, OrbitPose to, float share)
    {
        (orbit.camXAngle, orbit.y) = (
            Scalar.LerpAngle(from.Pitch, to.Pitch, share),
            Scalar.LerpAngle(from.Yaw, to.Yaw, share)
        );
        (orbit.startingDistance, orbit.Offset) = (
            Scalar.Lerp(from.Distance, to.Distance, share),
            Vector3.Lerp(from.Offset, to.Offset, share)
        );
    }

    private void Enter(State state) => (mState, mStateDeltaTime) = (state, 0);

    private void EndMove()
    {
        Enter(State.None);
        KelCameraController?.EnableControl = true;
    }

    private void StartNextMove()
    {
        if (mListMove.TryDequeue(out CameraMove move))
            SetCameraParam(
                move.param.Pitch,
                move.param.Yaw,
                move.param.Distance,
                move.param.Offset,
                move.acceleration,
                move.time,
                effectiveTime: 0,
                mRevertTime
            );
    }

    /// <summary>False when no move is under way.</summary>
    private bool StepMove(KelCameraController orbit)
    {
        float elapsed = mStateDeltaTime += Time.Delta;
        switch (mState)
        {
            case State.None:
                return false;
            case State.Smooth when elapsed < mSmoothTime:
                // Distance covered is v·s + a·s²/2, with v chosen to arrive on time. For 10 units
                // in 2 seconds at acceleration 4, v is 1, so after 1 second 3 units or 0.3 of the
                // way are done. A path of length 0 is blended evenly over time.
                Blend(orbit, mFrom, mTo, CoveredAfter(elapsed));
                break;
            case State.Smooth:
                Blend(orbit, mFrom, mTo, 1);
                // Effective comes first, since StartNextMove may replace it with Smooth. With an
                // empty queue the hold simply begins.
                Enter(State.Effective);
                StartNextMove();
                break;
            // A negative hold matches no case, so the state stays until RevertCameraParam changes
            // it.
            case State.Effective when mEffectiveTime >= 0 && elapsed >= mEffectiveTime:
                Enter(State.Revert);
                break;
            case State.Revert when elapsed < mRevertTime:
                Blend(orbit, mTo, mRoot, elapsed / mRevertTime);
                break;
            case State.Revert:
                // Share 0 keeps mTo for a negative revert time; share 1 lands exactly on mRoot,
                // also when the time is 0.
                Blend(orbit, mTo, mRoot, mRevertTime < 0 ? 0 : 1);
                EndMove();
                break;
        }
        // True even in the frame that ends a move, so OnUpdate resumes the distance glide and
        // hand-over one frame later.
        return true;
    }

    /// <summary>The share of the way, at the steady acceleration and whatever first speed makes it arrive on time.</summary>
    private float CoveredAfter(float seconds) =>
        seconds / mSmoothTime
        + (_pathLength > 0 ? _acceleration * seconds * (seconds - mSmoothTime) / 2 / _pathLength : 0);

    private readonly record struct OrbitPose(float Pitch, float Yaw, float Distance, Vector3 Offset);

    /// <summary>One move of a camera path: the pose it goes to, and how.</summary>
    private readonly record struct CameraMove(OrbitPose param, float acceleration, float time);
}
