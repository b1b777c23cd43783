namespace KelEngine.Implement;

/// <summary>A straight move at a constant speed, through air and walls.</summary>
internal sealed class KelEntityFreeMove : KelEntityComponent
{
    private Vector3 mTargetPos;
    private float mSpeed;
    private Action? mOnReach;

    public KelEntityFreeMove() => Enable = false;

    /// <summary>The speed is taken by its size: the target alone gives the way.</summary>
    public void MoveTo(Vector3 targetPos, float speed, Action? onReach)
    {
        mTargetPos = targetPos;
        mSpeed = Math.Abs(speed);
        mOnReach = onReach;
        Enable = true;
    }

    /// <summary>Completes the move at once, callback and all.</summary>
    public void StopMove()
    {
        if (!Enable)
            return;
        Enable = false;
        Entity!.Position = mTargetPos;
        MotionMath.CallOnce(ref mOnReach);
    }

    public override void Update()
    {
        float step = KelRoot.CurDeltaTime * mSpeed;
        if (Vector3.Distance(Entity!.Position, mTargetPos) <= step)
            StopMove();
        else
            Entity.Position = Vector3.MoveTowards(Entity.Position, mTargetPos, step);
    }
}
