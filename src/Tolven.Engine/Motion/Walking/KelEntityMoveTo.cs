namespace KelEngine.Implement;

/// <summary>Walks an actor along a list of nodes, on the ground and round other actors. Every actor has one.</summary>
internal sealed partial class KelEntityMoveTo : KelEntityComponent
{
    private const float NoTarget = -1;
    private const float NodeReach = 0.01f;
    private const int TicksBetweenFlagSamples = 5;

    private readonly KelActorEntity _actor;

    // Room for the corners of a walk across a level from the start, so that a longer path than the last one found does
    // not grow the list in the middle of the game.
    private const int PathRoom = 32;

    private List<Vector3> _path = new(PathRoom);
    private int _nodeIndex;
    private Vector3 _currentTarget;
    private Vector3 _direction;
    private Vector3 _moveDir;
    private float _distance = NoTarget;

    private float _tempSpeed;
    private float _mergeSpeedPercent = 1;
    private bool _keepFace;
    private bool _paused;

    // Where to plan to again once a collision has pushed the actor off its path; null for a straight move.
    private (Vector3 End, float StopDistance)? _goal;
    private bool hasCollisioned;

    private Vector3 m_LastTestPos;
    private int flagtime;

    public KelEntityMoveTo(KelActorEntity actor)
    {
        _actor = actor;
        Enable = false;
    }

    public bool IsMoving { get; private set; }

    public bool CombatStateMove { get; set; }

    public Action? MoveToFinishCallback { get; private set; }

    public int CurPosFlags { get; private set; } = 1;

    private bool MayTurn => !_keepFace && !CombatStateMove;

    private float Speed => _tempSpeed > 0 ? _tempSpeed : _actor.MoveSpeed * _actor.MoveSpeedPercent;

    public List<Vector3> GetMovePath() => _path;

    /// <summary>The actor's position and the nodes still ahead; null when it stands.</summary>
    public List<Vector3>? GetCurMovePath() =>
        IsMoving ? [_actor.Position, .. _path.Skip(Math.Min(_nodeIndex, _path.Count - 1))] : null;

    public Vector3 GetTargetPos() => _path.Count < 2 ? Vector3.Zero : _path[^1];

    public Vector3 GetMoveDir() => _moveDir;

    public void PauseMove() => _paused = true;

    public void RestartMove() => _paused = false;

    public void AdjustRotate()
    {
        if (IsMoving)
            setRotate();
    }

    /// <summary>Ends the move without its arrival callback.</summary>
    public void StopMove()
    {
        MoveToFinishCallback = null;
        if (!IsMoving)
            return;

        // Cleared first, so that a stop handler can start the next move.
        clearData();
        (_moveDir, _bMoveDir) = (Vector3.Zero, false);
        ReportStop();
    }

    public override void Update()
    {
        SampleFlags();
        if (!IsMoving || _paused)
            return;

        TakeNodeIfDue();
        if (IsMoving)
            Advance();
    }

    // The moving flag stays, so that a chain of requests raises no stop and begin between them.
    private void clearData()
    {
        Enable = false;
        _path.Clear();
        (_nodeIndex, _distance, _direction) = (0, NoTarget, Vector3.Zero);
        _tempSpeed = 0;
        _mergeSpeedPercent = 1;
        _keepFace = false;
        hasCollisioned = false;
        _lastDirDegree = NoDegree;
    }

    private void beginMove()
    {
        Enable = true;
        _nodeIndex = 0;
        if (_path.Count > 0)
            TakeNode();

        if (!IsMoving && _actor.IsValid())
        {
            IsMoving = true;
            GaitParameterCheck.OnWalk(_actor);
            _actor.OnUserBeginMove?.Invoke();
        }
        if (KelRoot.IsUseCameraX_HuiHe && _actor.IsHero)
            KelRoot
                .KelCamera.GameObject?.GetComponent<CameraControlX>()
                ?.JudgeSuperSmooth(GetTargetPos(), noPath: _path.Count < 2);
    }

    private void TakeNodeIfDue()
    {
        float reach = _bMoveDir ? KelRoot.CurDeltaTime * Speed : NodeReach;
        if (_nodeIndex < _path.Count)
        {
            if (_distance < reach)
                TakeNode();
        }
        else if (_bMoveDir)
        {
            if (_distance < reach)
                ContinueJoystickMove();
        }
        else if (_distance <= 0)
        {
            Arrive();
        }
    }

    private void TakeNode()
    {
        Vector3 position = _actor.Position;
        _currentTarget = _path[_nodeIndex++];
        KelRoot.Scene.NearSurface(ref _currentTarget, DetourMgr.AllAreas);

        Vector3 node = _currentTarget;
        bool isElsewhere = !position.EqualsVector3(node);
        _direction = (node - position).Normalized;
        _distance = isElsewhere ? Vector3.Distance(position, node) : NoTarget;
        if (!_bMoveDir)
            _moveDir = _direction;
        if (MayTurn)
            setRotate();

        // Last, since a handler may well give the walker its next request.
        if (!isElsewhere && !_bMoveDir)
            return;
        _actor.OnUserMoveTo?.Invoke(position, node);
        if (_bMoveDir || _actor.IsHero || _actor.IsHeroMount)
            _actor.CallScript(EActorLuaCallback.OnUserMoveTo, position, node);
    }

    private void Advance()
    {
        if (_distance <= 0)
            return;

        float length = MathF.Min(_distance, Speed * _mergeSpeedPercent * KelRoot.CurDeltaTime);
        Vector3 wanted = _direction * length;
        Vector3 step = wanted;
        KelActorEntity? obstacle = Crowd.Deflect(_actor, ref step);
        // Bent into a wall, the walker keeps to its own way and past them instead: people give, walls do not. One who
        // stands where the walk ends is not passed, but stopped beside, as anywhere else.
        if (obstacle is not null && !KeepsToGround(ref step) && !IsStandingOnTheEnd(obstacle))
            (step, obstacle) = (wanted, null);
        bool isFreeAgain = obstacle is null && hasCollisioned;
        if (obstacle is null)
        {
            _distance -= length;
        }
        else if (_goal is not null)
        {
            hasCollisioned = true;
            _actor.Orientation = step.Normalized;
        }

        PlaceAt(_actor.Position + step);
        if (obstacle is null)
        {
            if (isFreeAgain && _goal is var (end, stopDistance))
                MoveTo(end, MoveToFinishCallback, stopDistance);
            return;
        }
        // One who stands where the walk ends can never be passed: the walk ends beside them, as near as it gets.
        // One who is only passing over it is waited for, like anyone else in the way.
        if (IsStandingOnTheEnd(obstacle))
            ArriveHere();
        _actor.OnCollision?.Invoke(obstacle);
    }

    /// <summary>
    /// A step bent round someone leaves the path, which alone keeps clear of walls, fences and props: it ends where the
    /// walker's ground does, so that nobody is pushed through them. False when the ground ends before half the step.
    /// A walker already off the ground is left to its step.
    /// </summary>
    private bool KeepsToGround(ref Vector3 step)
    {
        Vector3 from = _actor.Position;
        if (!KelRoot.Scene.GetRaycast(_actor, from, from + step, out Vector3 reached, out Vector3 edge) || edge.IsNone)
            return true;
        bool isMostOfIt = Vector3.Distance(from, reached) >= step.Length / 2;
        step = reached - from;
        return isMostOfIt;
    }

    private bool IsStandingOnTheEnd(KelActorEntity obstacle) => !obstacle.IsMoving && IsEndTakenBy(obstacle);

    private bool IsEndTakenBy(KelActorEntity obstacle)
    {
        if (_goal is null || _bMoveDir || _path.Count == 0)
            return false;
        Bounds now = _actor.BoundInScene;
        Bounds atEnd = now with { Center = now.Center + (_path[^1] - _actor.Position) };
        return atEnd.Intersects(obstacle.BoundInScene);
    }

    // Left as an arrival leaves it, with the path walked out, but where the actor stands.
    private void ArriveHere()
    {
        Action? onArrived = MoveToFinishCallback;
        (_nodeIndex, _distance, hasCollisioned) = (_path.Count, 0, false);
        MoveToFinishCallback = null;
        ReportStop();
        onArrived?.Invoke();
    }

    private void Arrive()
    {
        if (_path.Count > 0 && !_actor.Position.Equals(_currentTarget))
            PlaceAt(_currentTarget);

        Action? onArrived = MoveToFinishCallback;
        MoveToFinishCallback = null;
        ReportStop();
        onArrived?.Invoke();
    }

    private void ReportStop()
    {
        IsMoving = false;
        _actor.OnUserStopMove?.Invoke();
        _actor.CallScript(EActorLuaCallback.OnUserStopMove);
    }

    private void setRotate() => _actor.SetOritation((_currentTarget - _actor.Position).Level);

    /// <summary>Turns at the actor's own pace, which the turns at nodes do not.</summary>
    private void Face(Vector3 direction)
    {
        if (!MayTurn || !_actor.IsValid() || direction.Length < MotionMath.ShortestDirection)
            return;

        if (_actor.RotateSmooth)
            _actor.StartSmoothRotation(Quaternion.LookRotation(direction), rotationSpeed: -1);
        else
            _actor.Rotation = Quaternion.LookRotation(direction);
    }

    private void PlaceAt(Vector3 position)
    {
        _actor.CheckSurfacePosition(ref position);
        _actor.Position = position;
    }

    private void SampleFlags()
    {
        if (++flagtime < TicksBetweenFlagSamples)
            return;

        flagtime = 0;
        if (!_actor.Position.ApproachVector3(m_LastTestPos))
            CurPosFlags = KelRoot.Scene.ExGetFlags(m_LastTestPos = _actor.Position);
    }
}
