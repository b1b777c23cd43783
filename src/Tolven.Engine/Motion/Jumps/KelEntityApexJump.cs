namespace KelEngine.Implement;

/// <summary>A jump that rises to an apex, and goes on from there in its own way. A start while one is under way is ignored.</summary>
internal abstract class KelEntityApexJump : KelEntityComponent
{
    private Leap _rise = Leap.None;
    private bool _isRising;
    private float _elapsed;
    private float _secondDuration;

    protected KelEntityApexJump() => Enable = false;

    protected Vector3 Apex => _rise.To;

    protected Vector3 mTargetPos { get; set; }

    /// <summary>Ends the jump on its target.</summary>
    protected void Land()
    {
        Enable = false;
        if (!mTargetPos.IsNone)
            Entity?.Position = mTargetPos;
    }

    public sealed override void Update()
    {
        _elapsed += KelRoot.RealTime.DeltaTime;
        if (_isRising)
        {
            Entity!.Position = _rise.At(_elapsed);
            if (_elapsed >= _rise.Duration)
                (_isRising, _elapsed) = (false, 0);
        }
        else if (_elapsed < _secondDuration)
        {
            Entity!.Position = AfterApex(_elapsed, _secondDuration);
        }
        else
        {
            Finish();
        }
    }

    protected void Begin(Vector3 target, Vector3 apex, float time1, float time2)
    {
        _rise = _rise.RiseNext(Entity!.Position, apex, time1);
        mTargetPos = target;
        _isRising = true;
        _elapsed = 0;
        _secondDuration = time2;
        Enable = true;
    }

    protected abstract Vector3 AfterApex(float elapsed, float duration);

    /// <summary>Runs once the second leg has taken its time.</summary>
    protected abstract void Finish();
}

/// <summary>Falls from the apex onto a point.</summary>
internal sealed class KelEntityJumpTo : KelEntityApexJump
{
    private Leap _fall = Leap.None;

    public void StartJumpTo(Vector3 targetPos, Vector3 maxHeight, float time1, float time2)
    {
        if (Enable)
            return;
        Begin(targetPos, maxHeight, time1, time2);
        _fall = _fall.FallNext(maxHeight, targetPos, time2);
    }

    public void StopJumpMove() => Land();

    protected override Vector3 AfterApex(float elapsed, float duration) => _fall.At(elapsed);

    protected override void Finish() => StopJumpMove();
}

/// <summary>Flies from the apex to a point above another entity, following it as it moves.</summary>
internal sealed class KelEntityJumpAndFlyTo : KelEntityApexJump
{
    private Entity? mTargetEntity;
    private float fixHeight;
    private Action? mCallBack;

    /// <summary>Both entities must have their models.</summary>
    public void StartJumpFlyTo(
        Entity? target,
        float targetHeight,
        Vector3 maxHeight,
        float time1,
        float time2,
        Action? OnFlyCallBack
    )
    {
        if (Enable || target?.Transform is null || Entity?.Transform is null)
            return;
        (mTargetEntity, fixHeight, mCallBack) = (target, targetHeight, OnFlyCallBack);
        Begin(target.Position + Vector3.Up * targetHeight, maxHeight, time1, time2);
    }

    public void StopJumpFlyMove()
    {
        Land();
        mCallBack?.Invoke();
    }

    protected override void Finish() => StopJumpFlyMove();

    protected override Vector3 AfterApex(float elapsed, float duration)
    {
        if (mTargetEntity?.Transform is { } target)
            mTargetPos = target.Position + Vector3.Up * fixHeight;
        return Vector3.Lerp(Apex, mTargetPos, elapsed / duration);
    }
}
