namespace KelEngine.Implement;

// A joystick move is a series of straight moves, each to the end of a ray along the ground.
internal sealed partial class KelEntityMoveTo
{
    private const float NoDegree = -1000;
    private const float DIR_MAXDIS = 1000;
    private const float WallBackOff = 0.1f;
    private const float SwingTolerance = 0.2f;

    // How many of the last end points are kept. Returning to one of them would swing the actor to and fro in a corner.
    private const int LASTPOS_CAHCHENUM = 2;

    private readonly Vector3[] _targetPosArr = new Vector3[LASTPOS_CAHCHENUM];
    private int _Targetindex;

    private bool _bMoveDir;
    private float _curMoveDirDegree = NoDegree;
    private float _lastDirDegree = NoDegree;
    private float _tickTime;

    public void MoveDir(float degree, float shift = 0)
    {
        (_lastDirDegree, _curMoveDirDegree) = (_curMoveDirDegree, StickHeading.Snap(degree));
        if (Time.RealTime - _tickTime > StickHeading.MemorySeconds)
        {
            Array.Clear(_targetPosArr);
            _lastDirDegree = NoDegree;
        }
        _tickTime = Time.RealTime;

        (_tempSpeed, _bMoveDir) = (0, true);
        _moveDir = StickHeading.Direction(KelRoot.KelCamera, _curMoveDirDegree + shift);
        if (!setMoveDirStep())
            StopWhereBlocked();
    }

    public void StopMoveDir()
    {
        if (!_bMoveDir)
            return;

        (_bMoveDir, _curMoveDirDegree) = (false, NoDegree);
        ReportStop();
        Face(_moveDir);
    }

    private static bool IsSamePlace(Vector3 a, Vector3 b)
    {
        Vector3 gap = Vector3.Abs(a - b);
        return gap.Length <= 1 && ((gap.X < 0.05f && gap.Z < 0.05f && gap.Y < 1) || gap.Length < 0.1f);
    }

    private void ContinueJoystickMove()
    {
        Advance();
        if (_bMoveDir && _actor.IsValid() && !setMoveDirStep())
            StopWhereBlocked();
    }

    private void StopWhereBlocked()
    {
        float degree = _curMoveDirDegree;
        if (IsMoving)
            StopMoveDir();
        (_bMoveDir, _curMoveDirDegree) = (false, degree);
    }

    /// <summary>Sets out for the end of the ray, unless the actor is on its way there. False when there is no room.</summary>
    private bool setMoveDirStep()
    {
        if (!Probe(out Vector3 end))
            return false;

        if (NeedsNewEnd(end) && !IsSwingPoint(end))
        {
            Prepare(goal: null, onReach: null);
            _bMoveDir = true;
            _path.Add(end);
            beginMove();
        }
        return true;
    }

    /// <summary>How far the stick's direction leads; at a wall, how far the slide along it does.</summary>
    private bool Probe(out Vector3 end)
    {
        KelGameScene scene = KelRoot.Scene;
        (Vector3 position, Vector3 direction) = (_actor.Position, _moveDir);
        Crowd.Deflect(_actor, ref direction);

        Vector3 far = position + direction * DIR_MAXDIS;
        // An actor a little off the mesh sets out from the nearest ground, as a path from there would.
        if (
            !scene.GetRaycast(_actor, position, far, out end, out Vector3 normal)
            && !(
                scene.GetNearPosition(ref position, _actor.GetMotionAilityFlags())
                && scene.GetRaycast(_actor, position, far, out end, out normal)
            )
        )
            return false;
        if (!IsSamePlace(position, end))
            return true;

        Vector3 start = position - _moveDir * WallBackOff;
        if (normal.IsNone)
            scene.GetRaycast(_actor, start, far, out _, out normal);
        Vector3 slide = Vector3.ProjectOnPlane(direction.Normalized, normal).Normalized;
        if (slide == Vector3.Zero)
            return SlideRound(scene, start, normal, out end);
        return scene.GetRaycast(_actor, start, start + slide * DIR_MAXDIS, out end, out _) && !IsSamePlace(start, end);
    }

    /// <summary>
    /// Head-on against an edge there is nothing to slide along: the walker goes round by the side along the edge that
    /// leads further, as past a post.
    /// </summary>
    private bool SlideRound(KelGameScene scene, Vector3 start, Vector3 normal, out Vector3 end)
    {
        Vector3 along = Vector3.Cross(Vector3.Up, normal).Level.Normalized;
        end = start;
        float best = 0;
        foreach (Vector3 side in (ReadOnlySpan<Vector3>)[along, -along])
        {
            if (
                scene.GetRaycast(_actor, start, start + side * DIR_MAXDIS, out Vector3 reached, out _)
                && !IsSamePlace(start, reached)
                && Vector3.Distance(start, reached) > best
            )
                (end, best) = (reached, Vector3.Distance(start, reached));
        }
        return best > 0;
    }

    private bool NeedsNewEnd(Vector3 end) =>
        !IsMoving || Vector3.Distance(_currentTarget, end) > (Vector3.Distance(_actor.Position, end) > 2 ? 0.8f : 0.1f);

    private bool IsSwingPoint(Vector3 end)
    {
        bool wasVisited = Array.Exists(_targetPosArr, last => Vector3.Distance(end, last) < SwingTolerance);
        if (_lastDirDegree == _curMoveDirDegree && wasVisited)
            return true;

        _Targetindex = (_Targetindex + 1) % _targetPosArr.Length;
        _targetPosArr[_Targetindex] = end;
        return false;
    }
}
