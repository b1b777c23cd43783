/*
 * Turns each kind of walk request into nodes in _path, which Update then walks tick by tick. A
 * request first calls Prepare, which wipes the last move's path, speed and flags, then fills _path
 * and ends in beginMove. Whatever is particular to the move, such as _tempSpeed or
 * _mergeSpeedPercent, must therefore be set between those two calls. The goal given to Prepare is
 * where the walker plans to again after a collision; with null it does not.
 */
namespace KelEngine.Implement;

internal sealed partial class KelEntityMoveTo
{
    /// <summary>A server move that starts nearer than this to the actor needs no catching up.</summary>
    private const float ServerTolerance = 0.05f;
    /// <summary>
    /// Counts only when a collision makes the walker plan again: the server move itself heads for
    /// the very end.
    /// </summary>
    private const float ServerStopDistance = 0.1f;

    public List<Vector3> MoveTo(Vector3 end, Action? onNear, float dis = 0)
    {
        // A refused point becomes the actor's own position, so the request still runs on to its
        // callback.
        if (!WorldPoints.Accept(end, "a walk", _actor.Name))
            end = _actor.Position;
        Prepare((end, dis), onNear);
        if (!_actor.ClientDetour)
        {
            AddStraightEnd(end);
        }
        else if (KelRoot.Scene.GetPathsInto(_actor, _actor.Position, end, _path) == 0)
        {
            StopShort(dis);
        }

        if (_path.Count > 0)
        {
            beginMove();
            return _path;
        }

        // Scripts wait on this callback, so it fires even when no path was found.
        (IsMoving, MoveToFinishCallback) = (false, null);
        onNear?.Invoke();
        // The flag was cleared above, so if it is set now the callback has begun a new move, which
        // a stop report would contradict.
        if (!IsMoving)
            ReportStop();
        return _path;
    }

    public void MoveTo(List<Vector3> path, Action? onReach)
    {
        // It may be the walker's own list, handed back: the clearing below must not empty it. The stand-in is dropped
        // at once, so it needs no room.
        if (path == _path)
            _path = [];
        // One bad node discards the whole path. The empty path still begins a move, which the next
        // unpaused Update ends as an arrival, callback included.
        if (path.Exists(point => !WorldPoints.IsInWorld(point)))
        {
            WorldPoints.Accept(path.Find(point => !WorldPoints.IsInWorld(point)), "a walk along a path", _actor.Name);
            path = [];
        }
        Prepare(path.Count > 0 ? (path[^1], 0) : null, onReach);
        _path = path;
        beginMove();
    }

    public List<Vector3> MoveToScreen(float x, float y, Action? onNear)
    {
        if (KelRoot.Scene.GetIntersectTerrainPos(new Vector3(x, y, 0), out Vector3 ground))
            return MoveTo(ground, onNear);

        Prepare(goal: null, onReach: null);
        ReportStop();
        return _path;
    }

    public List<Vector3> MoveToScreenAndGetNear(float x, float y, Action? onNear)
    {
        // Asked before the walk starts, since handlers run inside it and may move or remove the
        // actor; hence also the validity check after it.
        bool onGround = KelRoot.Scene.GetIntersectTerrainPos(new Vector3(x, y, 0), out _);
        MoveToScreen(x, y, onNear);
        return onGround || !_actor.IsValid() ? _path : MoveTo(_actor.NearestPointUnder(x, y), onNear);
    }

    public void MovePos(Vector3 startP, Vector3 endP, Action? onReach)
    {
        // The argument is evaluated before Prepare overwrites the callback, so the interrupted
        // move's callback is carried over and fires on this arrival.
        Prepare((endP, ServerStopDistance), MoveToFinishCallback + onReach);
        float serverDistance = Vector3.Distance(startP, endP);
        // An actor 12 units from the end of a 10 unit server move walks at 1.2 times its speed.
        // For a move of no length the factor is huge, and Advance caps the step at the distance
        // left.
        if (Vector3.Distance(_actor.Position, startP) > ServerTolerance)
            _mergeSpeedPercent =
                serverDistance > 0 ? Vector3.Distance(_actor.Position, endP) / serverDistance : float.MaxValue;
        _path.Add(endP);
        beginMove();
    }

    public void MoveStraight(Vector3 end, float speed, bool keepFace, Action? onReach)
    {
        Prepare(goal: null, onReach);
        (_tempSpeed, _keepFace) = (speed, keepFace);
        if (AddStraightEnd(end))
            beginMove();
        else if (IsMoving)
            ReportStop();
    }

    /// <summary>
    /// Six units in 2 seconds gives a speed of 3; a time of 0 or less gets there in a single step.
    /// </summary>
    public void MoveStraightByTime(Vector3 end, float time, bool keepFace, Action? onReach) =>
        MoveStraight(end, time > 0 ? Vector3.Distance(_actor.Position, end) / time : float.MaxValue, keepFace, onReach);

    public List<Vector3> CalPaths(Vector3 startPos, Vector3 endPos)
    {
        KelRoot.Scene.GetPathsNew(_actor, startPos, endPos, out List<Vector3> path);
        return path;
    }

    /// <summary>Faces and announces a jump that another mover makes.</summary>
    public bool JumpTo(Vector3 fromPos, Vector3 toPos)
    {
        Vector3 direction = (toPos - fromPos).Normalized;
        if (direction.IsNone)
            return false;

        Face(direction);
        _actor.OnUserJumpTo?.Invoke(fromPos, toPos);
        _actor.CallScript(EActorLuaCallback.OnUserJumpTo, fromPos, toPos);
        return true;
    }

    /// <summary>Walks the path again from its first node, if it still leads more than one tick's travel.</summary>
    public void OnJumpEnd()
    {
        float oneTick = Speed * KelRoot.MaxLogicUpdateFrameTime;
        bool leadsOn = _path switch
        {
            [] => false,
            [Vector3 only] => (only - _actor.Position).Level.Length > oneTick,
            [Vector3 first, Vector3 second] => (second - first).Level.Length > oneTick,
            _ => true,
        };
        if (leadsOn)
            beginMove();
    }

    /// <summary>
    /// Drops the former callback uncalled and leaves IsMoving as it was.
    /// </summary>
    private void Prepare((Vector3 End, float StopDistance)? goal, Action? onReach)
    {
        clearData();
        (_goal, MoveToFinishCallback, _bMoveDir) = (goal, onReach, false);
    }

    private bool AddStraightEnd(Vector3 end)
    {
        if (end.IsFinite)
            _path.Add(end);
        return end.IsFinite;
    }

    /// <summary>
    /// Cuts the distance off the path's end, leg by leg. With nodes at 0, 10 and 11 and a distance
    /// of 3, the last leg uses up 1 and the node at 10 moves back to 8. A path no longer than the
    /// distance ends up empty, which MoveTo treats as already there.
    /// </summary>
    private void StopShort(float distance)
    {
        while (distance > float.Epsilon && _path.Count > 0)
        {
            Vector3 back = (_path.Count > 1 ? _path[^2] : _actor.Position) - _path[^1];
            if (distance < back.Length)
            {
                _path[^1] += back.Normalized * distance;
                return;
            }

            // One node left is the start, which is nowhere to walk to.
            _path.RemoveAt(_path.Count - 1);
            if (_path.Count == 1)
                _path.Clear();
            distance -= back.Length;
        }
    }
}
