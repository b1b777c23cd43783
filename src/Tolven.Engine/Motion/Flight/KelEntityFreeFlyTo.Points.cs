/*
 * Flies the actor to a given point in one of two ways. A straight flight sets _bFlyDir and counts
 * down the full distance, so UpdateStraightFlight moves it like a flight by the stick. A close
 * flight sets _bFreeFlyClose and counts down only the level distance, in UpdateCloseFlight. Both
 * share _distance, _flyDir and _mOnReach, and StopFreeFlyDir ends either.
 */
namespace KelEngine.Implement;

// Flights to a point.
internal sealed partial class KelEntityFreeFlyTo
{
    private const float ArrivalReach = 0.1f;

    private bool _bFreeFlyClose;

    /// <summary>How much of each unit flown closes the level distance that is left.</summary>
    private float mFlyDirCosin = 1;

    /// <summary>Another player's flight, as the server reports it: at the given speed, and without reports.</summary>
    public void FreeFlyTo(Vector3 targetPos, float speed)
    {
        if (IsAt(targetPos) || speed < float.Epsilon)
        {
            StopFreeFlyDir();
            return;
        }

        // Read before AimStraightAt sets _bFlyDir and the new speed is stored, or the change would
        // go unseen.
        bool isNews = !_bFlyDir || speed != _flySpeed;
        AimStraightAt(targetPos);
        _flySpeed = speed;
        if (!FliesForward)
            return;
        if (isNews)
            AnimateSpeed();
        EnterFlight();
    }

    public void MoveByFreeFly(Vector3 targetPos, bool rush, Action? onReach)
    {
        if (IsAt(targetPos))
        {
            StopFreeFlyDir();
            return;
        }

        (_mOnReach, bRushFly) = (onReach, rush);
        AimStraightAt(targetPos);
        // Follows the aiming, because setRotate has just set the dive and climb flags that
        // SelectedSpeed reads.
        OnRefreshFreeFlySpeed(FliesForward);
    }

    /// <summary>Flies towards the point until the level distance to it is <paramref name="stopDistance"/>.</summary>
    public bool FreeFlyClose(Vector3 targetPos, Action? onReach, float stopDistance)
    {
        _mTargetPos = targetPos;
        _distance = (targetPos - Entity!.Position).Level.Length - stopDistance;
        if (_distance <= 0)
        {
            // Stops before calling back, or it would cancel a flight that the callback begins.
            StopFreeFlyDir();
            onReach?.Invoke();
            return true;
        }

        (_mOnReach, _bFreeFlyClose) = (onReach, true);
        AimClose();
        setRotate(_flyDir);
        OnRefreshFreeFlySpeed(FliesForward);
        ReportLeg();
        return true;
    }

    private bool IsAt(Vector3 point) =>
        Vector3.Abs(point - Entity!.Position) is { X: < ArrivalReach, Y: < ArrivalReach, Z: < ArrivalReach };

    private void AimStraightAt(Vector3 point)
    {
        Vector3 way = point - Entity!.Position;
        _bFlyDir = true;
        _mTargetPos = point;
        _flyDir = way.Normalized;
        _distance = way.Length;
        setRotate(_flyDir);
    }

    private void AimClose()
    {
        Vector3 way = _mTargetPos - Entity!.Position;
        (_flyDir, mFlyDirCosin) = (way.Normalized, way.Level.Normalized.IsNone ? 1 : way.Level.Length / way.Length);
    }

    private void UpdateCloseFlight()
    {
        if (!_bFreeFlyClose || _distance <= 0)
            return;

        // A step is level distance: at speed 10, a tick of 0.1 s and a cosine of 0.6, it is 0.6,
        // and the actor moves 1 along its line.
        float step = MathF.Min(_distance, KelRoot.CurDeltaTime * _flySpeed * mFlyDirCosin);
        _distance -= step;
        Placement placed = SetActorPosition(Entity!.Position + _flyDir * (step / mFlyDirCosin));
        if (placed == Placement.Refused || _distance <= 0)
        {
            // A refused move ends the flight uncalled, as StopFreeFlyDir drops the callback.
            if (placed != Placement.Refused)
                MotionMath.CallOnce(ref _mOnReach);

            // Unless the callback has begun the next flight.
            if (placed == Placement.Refused || _distance <= 0)
                StopFreeFlyDir();
        }
        else if (placed == Placement.AtEdge)
        {
            // The clamp changed only the height, so _distance still holds, but the line to the
            // target has a new slope.
            AimClose();
        }
    }
}
