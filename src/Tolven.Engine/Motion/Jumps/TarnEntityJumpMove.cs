namespace KelEngine.Implement;

/// <summary>A free jump. Where it will land is worked out at its start, and it travels no further than that.</summary>
internal sealed class TarnEntityJumpMove : KelEntityComponent
{
    private const float PredictionStep = 0.1f;
    private const int MostPredictionSteps = 300;

    private Action<Vector3>? mJumpEndAction;
    private Vector3 mStartPos;
    private Vector3 mExpectPos;

    public TarnEntityJumpMove() => Enable = false;

    public float SpeedY { get; set; }

    /// <summary>Negative pulls down.</summary>
    public float Gravity { get; set; } = -1;

    public float Speed { get; set; }

    public Vector3 Dir { get; set; }

    /// <summary>Ignored while a jump is under way.</summary>
    /// <param name="jumpStart">Told the start, the direction and the expected landing point.</param>
    public void StartJumpMove(
        float speedY,
        float g,
        float speed,
        Vector3 dir,
        Action<Vector3, Vector3, Vector3>? jumpStart,
        Action<Vector3>? jumpEnd
    )
    {
        if (Enable)
            return;

        (SpeedY, Gravity, Speed, Dir, mJumpEndAction, Enable) = (speedY, g, speed, dir, jumpEnd, true);
        mStartPos = Entity!.Position;
        mExpectPos = TryGetReasonablePosition();
        jumpStart?.Invoke(mStartPos, Dir, mExpectPos);
    }

    public void ChangeJumpSpeed(float speed) => Speed = speed;

    /// <summary>The expected landing point is not worked out again.</summary>
    public void ChangeJumpDir(Vector3 dir) => Dir = dir;

    public void StopJumpMove() => Enable = false;

    public override void Update()
    {
        float delta = KelRoot.CurDeltaTime;
        SpeedY += Gravity * delta;

        Vector3 from = Entity!.Position;
        Vector3 to = from + Dir * (delta * Speed);
        if ((to - mStartPos).Level.Length >= (mExpectPos - mStartPos).Level.Length)
            to = mExpectPos;

        float ground = GroundAt(to with { Y = from.Y });
        to.Y = from.Y + SpeedY * delta;
        bool landed = SpeedY < 0 && to.Y < ground;
        Entity.Position = landed ? to with { Y = ground } : to;
        if (!landed)
            return;

        StopJumpMove();
        mJumpEndAction?.Invoke(Entity.Position);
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
