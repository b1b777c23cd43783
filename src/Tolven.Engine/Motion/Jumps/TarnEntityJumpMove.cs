namespace KelEngine.Implement;

/// <summary>A free jump. Where it will land is worked out at its start, and it travels no further than that.</summary>
internal sealed class TarnEntityJumpMove : KelEntityComponent
{
    public enum JUMP_STATE
    {
        JUMP_NO,
        JUMP_UP,
        JUMP_DOWN,
    }

    private const float PredictionStep = 0.1f;
    private const int MostPredictionSteps = 300;
    private const float SmallestJumper = 0.001f;
    private const float SmallestObstacle = 0.01f;

    private readonly List<Entity> mCollisionList = [];
    private Action<Entity, int>? mCollisionAction;
    private Action<Vector3>? mJumpEndAction;
    private Action<Vector3, Vector3>? mJumpChangeDirAction;
    private bool mChangeDir;
    private Vector3 mStartPos;
    private Vector3 mExpectPos;

    public TarnEntityJumpMove() => Enable = false;

    public JUMP_STATE mJumpState { get; private set; }

    public float SpeedY { get; set; }

    /// <summary>Negative pulls down.</summary>
    public float Gravity { get; set; } = -1;

    public float Speed { get; set; }

    public Vector3 Dir { get; set; }

    /// <summary>Ignored while a jump is under way.</summary>
    /// <param name="jumpStart">Told the start, the direction and the expected landing point.</param>
    /// <param name="collisionAction">Told of each actor that the jump bumps into, once, with the jump's state.</param>
    public void StartJumpMove(
        float speedY,
        float g,
        float speed,
        Vector3 dir,
        Action<Vector3, Vector3, Vector3>? jumpStart,
        Action<Vector3>? jumpEnd,
        Action<Entity, int>? collisionAction = null
    )
    {
        if (mJumpState != JUMP_STATE.JUMP_NO)
            return;

        (mChangeDir, Enable) = (false, true);
        SpeedY = speedY;
        Gravity = g;
        Speed = speed;
        Dir = dir;
        mJumpEndAction = jumpEnd;
        mCollisionAction = collisionAction;
        mCollisionList.Clear();
        GetTheoryDownPosition(jumpStart);
        mJumpState = JUMP_STATE.JUMP_UP;
    }

    /// <summary>The prediction starts where the actor stands, so the start is taken first.</summary>
    private void GetTheoryDownPosition(Action<Vector3, Vector3, Vector3>? jumpStart)
    {
        mStartPos = Entity!.Position;
        mExpectPos = TryGetReasonablePosition();
        jumpStart?.Invoke(mStartPos, Dir, mExpectPos);
    }

    public void ChangeJumpSpeed(float speed) => Speed = speed;

    /// <summary>The expected landing point is not worked out again, and the callback is kept but not called.</summary>
    public void ChangeJumpDir(Vector3 dir, Action<Vector3, Vector3>? jumpDirChange = null) =>
        (Dir, mChangeDir, mJumpChangeDirAction) = (dir, true, jumpDirChange);

    public void StopJumpMove()
    {
        mCollisionList.Clear();
        (Enable, mJumpState) = (false, JUMP_STATE.JUMP_NO);
    }

    public override void Update()
    {
        if (mJumpState == JUMP_STATE.JUMP_NO)
            return;

        float delta = KelRoot.CurDeltaTime;
        SpeedY += Gravity * delta;
        if (mJumpState == JUMP_STATE.JUMP_UP && SpeedY < 0)
            mJumpState = JUMP_STATE.JUMP_DOWN;
        CheckJumpUpCollision();

        Vector3 from = Entity!.Position;
        Vector3 to = from + Dir * (delta * Speed);
        if ((to - mStartPos).Level.Length >= (mExpectPos - mStartPos).Level.Length)
            to = mExpectPos;

        float ground = GroundAt(to with { Y = from.Y });
        to.Y = from.Y + SpeedY * delta;
        bool landed = mJumpState == JUMP_STATE.JUMP_DOWN && to.Y < ground;
        Entity.Position = landed ? to with { Y = ground } : to;
        if (!landed)
            return;

        // Without an end action the component stays on, idle, until it is stopped.
        mJumpState = JUMP_STATE.JUMP_NO;
        if (mJumpEndAction is not { } landing)
            return;
        landing(Entity.Position);
        StopJumpMove();
    }

    // The container hands out no entity by index, so in this client no jump meets anyone.
    private void CheckJumpUpCollision()
    {
        if (Entity is not { } jumper || jumper.CollisionRadius < SmallestJumper)
            return;
        KelSceneEntityContainer entities = KelRoot.Scene.EntityContainer;
        for (int i = 0; i < entities.GetEntityCount(); i++)
        {
            if (
                entities.GetEntityByIndex(i) is not KelActorEntity other
                || other.CollisionRadius < SmallestObstacle
                || !other.Visible
                || other.ID == jumper.ID
                || !jumper.Intersect(other.BoundInScene)
            )
                continue;
            if (mCollisionList.Contains(other))
                return;
            mCollisionAction?.Invoke(other, (int)mJumpState);
            mCollisionList.Add(other);
            return;
        }
    }

    private Vector3 TryGetReasonablePosition()
    {
        (Vector3 point, float speedY) = (mStartPos, SpeedY);
        Vector3 lastWalkable = mStartPos;
        for (int step = 0; step < MostPredictionSteps; step++)
        {
            speedY += Gravity * PredictionStep;
            point += (Dir * Speed + Vector3.Up * speedY) * PredictionStep;
            if (point.Y < GroundAt(point))
                return IsWalkable(point) ? point : EdgeBefore(point) ?? lastWalkable;
            if (IsWalkable(point))
                lastWalkable = point with { Y = GroundAt(point) };
        }
        return lastWalkable;
    }

    /// <summary>Steps back from a landing off the mesh, a second's travel at a time, and finds where the mesh ends.</summary>
    private Vector3? EdgeBefore(Vector3 landing)
    {
        Vector3 stride = Dir * Speed;
        Vector3 point = landing;
        for (int step = 0; step < MostPredictionSteps * PredictionStep; step++)
        {
            point -= stride;
            point.Y = GroundAt(point with { Y = mStartPos.Y });
            if (IsWalkable(point))
                return KelRoot.Scene.GetRaycast(Actor, point, point + stride * 10, out Vector3 edge, out _)
                    ? edge with
                    {
                        Y = point.Y,
                    }
                    : null;
        }
        return null;
    }

    private float GroundAt(Vector3 point) => KelRoot.Scene.GetDetourHeight(Actor, point);

    private bool IsWalkable(Vector3 point) => KelRoot.Scene.IsPositionWalkable(Actor, point);
}
