/*
 * Drops an entity by computing its place from the start point and the elapsed time on each Update.
 * StartDropTo stores the ends, solves the gravity and enables the component; Update calls
 * StopDropMove once the time is up.
 */
namespace KelEngine.Implement;

/// <summary>Drops an entity onto a point in a given time, under whatever gravity that takes.</summary>
internal sealed class KelEntityDropTo : KelEntityComponent
{
    private float mGravity = 1;
    private float vy;
    private Vector3 mStartPos;
    private Vector3 mTargetPos;
    private float _elapsed;
    private float mMaxTime;
    private Action? mCallBack;

    public KelEntityDropTo() => Enable = false;

    /// <summary>Ignored while a drop is under way.</summary>
    /// <param name="speedY">The first upward speed.</param>
    public void StartDropTo(Vector3 targetGround, float time, Action? OnDropCallBack, float speedY = 0)
    {
        if (Enable)
            return;

        Enable = true;
        mStartPos = Entity!.Position;
        mTargetPos = targetGround;
        _elapsed = 0;
        mMaxTime = time;
        vy = speedY;
        mCallBack = OnDropCallBack;
        // A fall of 5 in 1 second with no first speed takes a gravity of 10; the check on time
        // keeps the division defined.
        if (mStartPos.Y >= targetGround.Y && time > 0)
            mGravity = (mStartPos.Y - targetGround.Y + time * vy) * 2 / (time * time);
    }

    public void StopDropMove()
    {
        // Must come before the callback, since StartDropTo ignores a new drop while this is
        // enabled.
        Enable = false;
        if (!mTargetPos.IsNone)
            Entity?.Position = mTargetPos;
        mCallBack?.Invoke();
    }

    public override void Update()
    {
        _elapsed += KelRoot.RealTime.DeltaTime;
        if (_elapsed >= mMaxTime)
            StopDropMove();
        else
            Entity!.Position = new Leap(mStartPos, mTargetPos, mMaxTime, vy, mGravity).At(_elapsed);
    }
}
